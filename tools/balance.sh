#!/usr/bin/env bash
# Plays the level catalogue as a player would, meta layer on: each run starts from a fresh save and plays LEVELS levels
# in a row with the autoplay bot (losses included, so a lost level comes again), visiting the menu between levels,
# where the bot buys bundles and equips boosters. Every run is made once per seed with each bot policy (expert and
# novice); then the balance table and plot are written. A run may take up to ATTEMPTS plays (default twice LEVELS) to
# get through LEVELS levels, since every loss is a play; plays past level LEVELS are left out of the table.
# usage: tools/balance.sh [RUNS] [LEVELS] [RESULTS.jsonl]   (env JOBS: parallel runs, default 6; SPEED: time multiplier,
# default 10; ATTEMPTS: plays per run)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
levels=${2:-30}
results=${3:-docs/balance.jsonl}
jobs=${JOBS:-6}
attempts=${ATTEMPTS:-$((2 * levels))}
speed=${SPEED:-10}

dotnet build src/StackSiege -c Release -v quiet -nologo >/dev/null
exe=src/StackSiege/bin/Release/net10.0/StackSiege.dll

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

play_run() { # policy, seed
    local dir="$work/$1-$2"
    mkdir -p "$dir"
    # each result line is tagged with its run, in a file of the run's own so parallel runs never mix their lines;
    # a run that stops early says why on stderr
    dotnet "$exe" --headless --autoplay "$attempts" --autoplay-policy "$1" --data-dir "$dir" --seed "$2" --speed "$speed" \
        2> "$dir.err" | grep '^{' | sed "s/^{/{\"policy\":\"$1\",\"seed\":$2,/" |
        python3 -c 'import json, sys; [print(l, end="") for l in sys.stdin if json.loads(l)["level"] <= int(sys.argv[1])]' "$levels" \
        > "$work/$1-$2.jsonl" || true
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
