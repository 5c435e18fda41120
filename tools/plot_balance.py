#!/usr/bin/env python3
"""Turns autoplay lines (one JSON object per level played) into the balance table and a PNG plot.

usage: plot_balance.py RESULTS.jsonl TABLE.md PLOT.png
Uses only the standard library, so it runs on a bare machine.
"""
import json, struct, sys, zlib
from collections import defaultdict

FONT = {  # 3x5 digits for axis labels
    '0': "111101101101111", '1': "010110010010111", '2': "111001111100111", '3': "111001111001111",
    '4': "101101111001001", '5': "111100111001111", '6': "111100111101111", '7': "111001001001001",
    '8': "111101111101111", '9': "111101111001111", '%': "101001010100101",
}

def load(path):
    per_level = defaultdict(list)
    for line in open(path):
        line = line.strip()
        if not line.startswith('{'):
            continue
        row = json.loads(line)
        per_level[row['levelIndex']].append(row)
    return per_level

def summarize(per_level):
    rows = []
    for index in sorted(per_level):
        runs = per_level[index]
        wins = [r for r in runs if r['result'] == 'win']
        share = sum(r['turnsUsed'] / max(1, r['turnBudget']) for r in wins) / len(wins) if wins else 1.0
        unsortable = sum(r.get('unsortable', 0) for r in runs)
        rows.append((index, len(runs), len(wins) / len(runs), share, runs[0]['turnBudget'], unsortable))
    return rows

def write_table(rows, path):
    with open(path, 'w') as f:
        f.write('# Balance: the bot over the level catalogue\n\n'
                'Each level played from a fresh save by the autoplay bot, once per seed (`tools/balance.sh`). '
                'In `balance.png` the green bars are the win rate, the red line the share of the turn budget used in the wins, '
                'and the dark line the 70% win-rate floor. `unsortable` counts, over all runs of a level, the boards on which '
                'no list could be sorted any more (a player would have been stuck); it must read 0.\n\n')
        f.write('| level | runs | win rate | turns-used share (wins) | turn budget | unsortable |\n|---|---|---|---|---|---|\n')
        for index, n, rate, share, budget, unsortable in rows:
            f.write(f'| {index + 1} | {n} | {rate:.0%} | {share:.2f} | {budget} | {unsortable} |\n')

def write_png(rows, path, width=900, height=420):
    px = [[(255, 255, 255)] * width for _ in range(height)]
    left, right, top, bottom = 40, width - 20, 20, height - 40

    def put(x, y, c):
        if 0 <= x < width and 0 <= y < height:
            px[y][x] = c

    def line(x0, y0, x1, y1, c, thick=2):
        steps = max(abs(x1 - x0), abs(y1 - y0), 1)
        for s in range(steps + 1):
            x = round(x0 + (x1 - x0) * s / steps); y = round(y0 + (y1 - y0) * s / steps)
            for dx in range(-thick // 2, thick // 2 + 1):
                for dy in range(-thick // 2, thick // 2 + 1):
                    put(x + dx, y + dy, c)

    def text(x, y, s, c=(60, 60, 60)):
        for ch in s:
            glyph = FONT.get(ch)
            if glyph:
                for i, bit in enumerate(glyph):
                    if bit == '1':
                        for a in range(2):
                            for b in range(2):
                                put(x + (i % 3) * 2 + a, y + (i // 3) * 2 + b, c)
            x += 8

    for k in range(0, 11):
        y = bottom - (bottom - top) * k // 10
        line(left, y, right, y, (225, 225, 225), 1)
        if k % 2 == 0:
            text(4, y - 5, f'{k * 10}%')
    line(left, bottom, right, bottom, (0, 0, 0), 1)
    line(left, top, left, bottom, (0, 0, 0), 1)
    n = max(1, len(rows))
    def xof(i): return left + (right - left) * (i + 0.5) / n
    def yof(v): return bottom - (bottom - top) * max(0.0, min(1.0, v))
    bar = max(2, int((right - left) / n * 0.6))
    for i, (_, _, rate, _, _, _) in enumerate(rows):  # win rate as bars
        x = int(xof(i)); y = int(yof(rate))
        for xx in range(x - bar // 2, x + bar // 2):
            for yy in range(y, bottom):
                put(xx, yy, (150, 205, 150))
        if (i + 1) % 5 == 0 or i == 0:
            text(x - 6, bottom + 8, str(i + 1))
    pts = [(int(xof(i)), int(yof(share))) for i, (_, _, _, share, _, _) in enumerate(rows)]
    for a, b in zip(pts, pts[1:]):  # turns-used share as a line
        line(a[0], a[1], b[0], b[1], (200, 70, 60), 3)
    line(left, int(yof(0.7)), right, int(yof(0.7)), (60, 120, 60), 1)  # the 70% win-rate floor

    raw = b''.join(b'\x00' + bytes(v for p in row for v in p) for row in px)
    def chunk(tag, data):
        return struct.pack('>I', len(data)) + tag + data + struct.pack('>I', zlib.crc32(tag + data) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 2, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)

if __name__ == '__main__':
    rows = summarize(load(sys.argv[1]))
    write_table(rows, sys.argv[2])
    write_png(rows, sys.argv[3])
