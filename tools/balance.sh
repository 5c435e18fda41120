#!/usr/bin/env bash
# Plays every level of the catalogue RUNS times with the bot, each from a fresh data folder that starts on that level,
# then writes the balance table and plot.
# usage: tools/balance.sh [RUNS] [RESULTS.jsonl]   (env JOBS: parallel runs, default 8; SPEED: time multiplier, default 8)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-20}
results=${2:-docs/balance.jsonl}
jobs=${JOBS:-8}
speed=${SPEED:-8}

dotnet build src/StackSiege -c Release -v quiet -nologo >/dev/null
exe=src/StackSiege/bin/Release/net10.0/StackSiege.dll
levels=$(python3 -c 'import json; print(len(json.load(open("assets/levels/level_catalogue.json"))["levelInfos"]))')

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

play_one() { # level index, seed
    local dir="$work/$1-$2"
    mkdir -p "$dir"
    printf '{"currentLevel":%d}' "$1" > "$dir/LevelStatus.zelko"
    # only the result line is kept; a run that prints none is reported on stderr
    dotnet "$exe" --headless --autoplay 1 --data-dir "$dir" --seed "$2" --speed "$speed" 2>/dev/null | grep '^{' \
        || echo "level index $1 seed $2: no result" >&2
    rm -rf "$dir"
}
export -f play_one
export work exe speed

for ((i = 0; i < levels; i++)); do
    for ((s = 1; s <= runs; s++)); do echo "$i $s"; done
done | xargs -P "$jobs" -n 2 bash -c 'play_one "$0" "$1"' > "$results"

python3 tools/plot_balance.py "$results" docs/balance.md docs/balance.png
cat docs/balance.md
