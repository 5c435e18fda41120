#!/usr/bin/env bash
# Plays the level catalogue as a player would, meta layer on: each run starts from a fresh save and plays LEVELS levels
# in a row with the autoplay bot (losses included, so a lost level comes again), visiting the menu between levels,
# where the bot buys bundles and equips boosters. Every run is made once per seed with each bot policy (expert and
# novice); then the balance table and plot are written. A run may take up to ATTEMPTS plays (default four times LEVELS)
# to get through LEVELS levels, since every loss is a play; it stops once it is past level LEVELS.
# usage: tools/balance.sh [RUNS] [LEVELS] [RESULTS.jsonl]   (env JOBS: parallel runs, default 6; SPEED: time multiplier,
# default 10; ATTEMPTS: plays per run)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
levels=${2:-30}
results=${3:-docs/balance.jsonl}
jobs=${JOBS:-6}
attempts=${ATTEMPTS:-$((4 * levels))}
speed=${SPEED:-10}

dotnet build src/StackSiege -c Release -v quiet -nologo >/dev/null
exe=src/StackSiege/bin/Release/net10.0/StackSiege.dll

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

play_run() { # policy, seed
    local dir="$work/$1-$2"
    mkdir -p "$dir"
    # each result line is tagged with its run, in a file of the run's own so parallel runs never mix their lines; the
    # first line past level LEVELS asks the game to stop (a polite kill ends it as closing the window does), so no
    # time goes into plays the table leaves out; a run that stops early says why on stderr
    python3 -c '
import json, os, subprocess, sys
policy, seed, folder = sys.argv[1:4]
game = subprocess.Popen(["dotnet", os.environ["exe"], "--headless", "--autoplay", os.environ["attempts"],
                         "--autoplay-policy", policy, "--data-dir", folder, "--seed", seed, "--speed", os.environ["speed"]],
                        stdout=subprocess.PIPE, stderr=open(folder + ".err", "w"), text=True)
past = False
for line in game.stdout:
    if past or not line.startswith("{"):
        continue
    if json.loads(line)["level"] > int(os.environ["levels"]):
        past = True
        game.terminate()
        continue
    print("{\"policy\":\"%s\",\"seed\":%s," % (policy, seed) + line[1:], end="")
game.wait()
' "$1" "$2" "$dir" > "$work/$1-$2.jsonl" || true
    grep -h '^error' "$dir.err" | sed "s/^error: /policy $1 seed $2: /" > "$work/$1-$2.stopped" || true
    rm -rf "$dir" "$dir.err"
}
export -f play_run
export work exe speed levels attempts

for policy in expert novice; do
    for ((s = 1; s <= runs; s++)); do echo "$policy $s"; done
done | xargs -P "$jobs" -n 2 bash -c 'play_run "$0" "$1"'
cat "$work"/*.jsonl > "$results"
cat "$work"/*.stopped > "$work/stopped.txt" 2>/dev/null || true

python3 tools/plot_balance.py "$results" docs/balance.md docs/balance.png "$work/stopped.txt"
cat docs/balance.md
