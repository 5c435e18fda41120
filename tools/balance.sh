#!/usr/bin/env bash
# Plays the level catalogue as a player would, meta layer on: each run starts from a fresh save and plays LEVELS levels
# in a row with the autoplay bot (losses included, so a lost level comes again), visiting the menu between levels,
# where the bot buys bundles and equips boosters. Every run is made once per seed with each bot policy (expert and
# novice); then the balance table and plot are written.
# usage: tools/balance.sh [RUNS] [LEVELS] [RESULTS.jsonl]   (env JOBS: parallel runs, default 8; SPEED: time multiplier, default 20)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
levels=${2:-30}
results=${3:-docs/balance.jsonl}
jobs=${JOBS:-8}
speed=${SPEED:-20}

dotnet build src/StackSiege -c Release -v quiet -nologo >/dev/null
exe=src/StackSiege/bin/Release/net10.0/StackSiege.dll

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

play_run() { # policy, seed
    local dir="$work/$1-$2"
    mkdir -p "$dir"
    # each result line is tagged with its run; a run that prints no line is reported on stderr
    dotnet "$exe" --headless --autoplay "$levels" --autoplay-policy "$1" --data-dir "$dir" --seed "$2" --speed "$speed" 2>/dev/null \
        | grep '^{' | sed "s/^{/{\"policy\":\"$1\",\"seed\":$2,/" \
        || echo "policy $1 seed $2: no result" >&2
    rm -rf "$dir"
}
export -f play_run
export work exe speed levels

for policy in expert novice; do
    for ((s = 1; s <= runs; s++)); do echo "$policy $s"; done
done | xargs -P "$jobs" -n 2 bash -c 'play_run "$0" "$1"' > "$results"

python3 tools/plot_balance.py "$results" docs/balance.md docs/balance.png
cat docs/balance.md
