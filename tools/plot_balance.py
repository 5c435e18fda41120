#!/usr/bin/env python3
"""Turns autoplay lines (one JSON object per level played, tagged with its policy and seed) into the balance table
and a PNG plot.

usage: plot_balance.py RESULTS.jsonl TABLE.md PLOT.png [STOPPED.txt]
STOPPED.txt lists the runs that stopped before their last level, one line each, with the reason.
Uses only the standard library, so it runs on a bare machine.
"""
import json, struct, sys, zlib
from collections import defaultdict

FONT = {  # 3x5 glyphs for axis labels
    '0': "111101101101111", '1': "010110010010111", '2': "111001111100111", '3': "111001111001111",
    '4': "101101111001001", '5': "111100111001111", '6': "111100111101111", '7': "111001001001001",
    '8': "111101111101111", '9': "111101111001111", '%': "101001010100101",
}
POLICIES = ('expert', 'novice')

def load(path):
    """policy -> level number -> the lines of every attempt at that level."""
    per = defaultdict(lambda: defaultdict(list))
    for line in open(path):
        line = line.strip()
        if not line.startswith('{'):
            continue
        row = json.loads(line)
        per[row.get('policy', 'expert')][row['level']].append(row)
    return per

def summarize(levels):
    rows = []
    for level in sorted(levels):
        runs = levels[level]
        wins = [r for r in runs if r['result'] == 'win']
        share = sum(r['turnsUsed'] / max(1, r['turnBudget']) for r in wins) / len(wins) if wins else 1.0
        gold = sum(r.get('gold', 0) for r in runs) / len(runs)
        boosters = sum(len(r.get('boosters', [])) for r in runs) / len(runs)
        bought = sum(len(r.get('bundles', [])) for r in runs) / len(runs)
        unsortable = sum(r.get('unsortable', 0) for r in runs)
        rows.append(dict(level=level, attempts=len(runs), rate=len(wins) / len(runs), share=share, gold=gold,
                         boosters=boosters, bought=bought, budget=sum(r['turnBudget'] for r in runs) / len(runs),
                         unsortable=unsortable))
    return rows

def write_table(per, path, stopped=()):
    with open(path, 'w') as f:
        f.write('# Balance: the bots over the level catalogue, meta layer on\n\n'
                'Each run starts from a fresh save and plays the levels in a row with the autoplay bot, going through the '
                'main menu between levels, where it buys the cheapest useful bundle it can afford and picks a card '
                '(`tools/balance.sh`; `--autoplay N --autoplay-policy expert|novice`). A lost level is played again, so a '
                'level\'s attempts can outnumber the runs. `win rate` is wins per attempt, `turns-used` the share of the '
                'turn budget used in the wins, `gold` the mean gold held after the level (rewards in), `bought` the mean '
                'number of bundles bought in the menu just before it, `boosters` the mean number equipped while it was '
                'played. In `balance.png` the bars are the win rates (green: expert, blue: novice), the red line the '
                'expert\'s turns-used share, the orange line the novice\'s, and the grey line the gold (top = the highest '
                'mean gold). `turn budget` is the mean budget, turn boosters included. `unsortable` must read 0.\n\n')
        f.write('How the curve is made: levels 1 to 5 have boards of one list size that sort in a move or two; from level 6 '
                'a board has short lists (3 slots) and tall ones (4 slots, 5 on level 15). A sorted list sends one troop '
                'per slot, and the troops of a list fight side by side, so a tall list hits the boss far harder. The expert '
                'fills a tall list every turn; the novice completes whatever list it happens to finish, mostly a short one. '
                'From level 25 on every board has three rows with only two short lists among eight to ten tall ones, '
                'where the novice fills a tall list far more often: at the same boss health, level 29 went from 35% of the '
                'novice\'s tries on two rows (six tall lists, four short) to 63% on three. '
                'Boss health rises so that the expert needs a growing share of its turns and the novice wins only about half '
                'to four fifths of its tries from level 20 on; a loss pays the consolation reward, doubled the first time.\n\n')
        runs = {policy: len({r['seed'] for rows in levels.values() for r in rows}) for policy, levels in per.items()}
        f.write('Runs: ' + ', '.join(f'{runs[p]} {p}' for p in POLICIES if p in runs) + ' (a fresh save and seed '
                'each).' + half_spread(per.get('novice', {}), range(20, 31)) + '\n\n')
        write_goals(f, {policy: summarize(levels) for policy, levels in per.items()})
        for policy in POLICIES:
            if policy not in per:
                continue
            f.write(f'## {policy}\n\n')
            f.write('| level | attempts | win rate | turns-used (wins) | turn budget | gold | bought | boosters | unsortable |\n'
                    '|---|---|---|---|---|---|---|---|---|\n')
            for r in summarize(per[policy]):
                f.write(f"| {r['level']} | {r['attempts']} | {r['rate']:.0%} | {r['share']:.2f} | {r['budget']:.1f} | "
                        f"{r['gold']:.0f} | {r['bought']:.2f} | {r['boosters']:.2f} | {r['unsortable']} |\n")
            f.write('\n')
        if stopped:
            f.write('## Runs that stopped early\n\nA level that does not end within an hour of game time stops its run; '
                    'the levels after it were not played in that run.\n\n')
            for line in stopped:
                f.write(f'- {line}\n')

def half_spread(levels, band):
    """How far apart one level's win rate lands in two tables made of half the runs each: the table's own noise."""
    seeds = sorted({r['seed'] for rows in levels.values() for r in rows})
    first = set(seeds[:len(seeds) // 2])
    gaps = []
    for level in band:
        halves = [[r for r in levels.get(level, []) if (r['seed'] in first) == side] for side in (True, False)]
        if all(halves):
            a, b = (sum(r['result'] == 'win' for r in h) / len(h) for h in halves)
            gaps.append((abs(a - b), level))
    if not gaps:
        return ''
    gaps.sort()
    return (f' Split into two halves of the runs, the novice\'s win rate on one level of {band.start} to {band.stop - 1} '
            f'differs by {gaps[len(gaps) // 2][0] * 100:.0f} points between the halves at the median level and by up to '
            f'{gaps[-1][0] * 100:.0f} points (level {gaps[-1][1]}).')

# the difficulty the catalogue is tuned for: (what, policy, levels, value, low, high)
GOALS = (
    ('win rate', 'expert', range(1, 31), 'rate', 0.95, 1.0),
    ('win rate', 'novice', range(1, 6), 'rate', 0.90, 1.0),
    ('win rate', 'novice', range(20, 31), 'rate', 0.40, 0.80),
    ('turns-used', 'expert', range(1, 6), 'share', 0.0, 0.20),
    ('turns-used', 'expert', range(25, 31), 'share', 0.60, 1.0),
)

def write_goals(f, summaries):
    f.write('## Goals\n\n| goal | levels | range | measured | met |\n|---|---|---|---|---|\n')
    for what, policy, levels, key, low, high in GOALS:
        values = [r[key] for r in summaries.get(policy, []) if r['level'] in levels]
        if not values:
            continue
        lo, hi = min(values), max(values)
        shown = (lambda v: f'{v:.0%}') if key == 'rate' else (lambda v: f'{v:.2f}')
        met = 'yes' if low <= lo and hi <= high else 'no'
        f.write(f'| {policy} {what} | {levels.start} to {levels.stop - 1} | {shown(low)} to {shown(high)} | '
                f'{shown(lo)} to {shown(hi)} | {met} |\n')
    f.write('\n')

def write_png(per, path, width=900, height=420):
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
    summaries = {p: summarize(per[p]) for p in POLICIES if p in per}
    levels = sorted({r['level'] for rows in summaries.values() for r in rows})
    n = max(1, len(levels))
    def xof(level): return left + (right - left) * (levels.index(level) + 0.5) / n
    def yof(v): return bottom - (bottom - top) * max(0.0, min(1.0, v))
    bar = max(2, int((right - left) / n * 0.35))
    colours = {'expert': ((150, 205, 150), (200, 70, 60), -1), 'novice': ((140, 170, 230), (235, 150, 40), 1)}
    for policy, rows in summaries.items():
        bar_colour, _, side = colours[policy]
        for r in rows:  # win rates as bars, side by side
            x = int(xof(r['level'])) + side * bar // 2; y = int(yof(r['rate']))
            for xx in range(x - bar // 2, x + bar // 2):
                for yy in range(y, bottom):
                    put(xx, yy, bar_colour)
    for i, level in enumerate(levels):
        if level % 5 == 0 or i == 0:
            text(int(xof(level)) - 6, bottom + 8, str(level))
    top_gold = max([r['gold'] for rows in summaries.values() for r in rows] + [1])
    for policy, rows in summaries.items():
        _, line_colour, _ = colours[policy]
        pts = [(int(xof(r['level'])), int(yof(r['share']))) for r in rows]
        for a, b in zip(pts, pts[1:]):  # turns-used share
            line(a[0], a[1], b[0], b[1], line_colour, 3)
        gold = [(int(xof(r['level'])), int(yof(r['gold'] / top_gold))) for r in rows]
        for a, b in zip(gold, gold[1:]):  # gold curve
            line(a[0], a[1], b[0], b[1], (120, 120, 120) if policy == 'expert' else (190, 190, 190), 1)

    raw = b''.join(b'\x00' + bytes(v for p in row for v in p) for row in px)
    def chunk(tag, data):
        return struct.pack('>I', len(data)) + tag + data + struct.pack('>I', zlib.crc32(tag + data) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 2, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)

if __name__ == '__main__':
    per = load(sys.argv[1])
    stopped = [l.strip() for l in open(sys.argv[4])] if len(sys.argv) > 4 else []
    write_table(per, sys.argv[2], [l for l in stopped if l])
    write_png(per, sys.argv[3])
