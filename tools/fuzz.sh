#!/usr/bin/env bash
# Coverage-guided fuzzing of the save-store reader or the asset reader with afl-fuzz (Debian package afl++) and
# SharpFuzz (its command-line tool instruments the game's assemblies: dotnet tool install -g SharpFuzz.CommandLine).
# usage: tools/fuzz.sh saves|assets [SECONDS] [WORK]   (default 1800 s; WORK defaults to /tmp/stacksiege-fuzz-TARGET)
# Findings land in WORK/out/default/crashes; replay one with: dotnet WORK/bin/StackSiege.Fuzz.dll TARGET < FILE
set -euo pipefail
cd "$(dirname "$0")/.."
target=${1:?usage: tools/fuzz.sh saves|assets [SECONDS] [WORK]}
seconds=${2:-1800}
work=${3:-/tmp/stacksiege-fuzz-$target}
export PATH="$PATH:$HOME/.dotnet/tools"

rm -rf "$work/bin" "$work/seeds"
mkdir -p "$work/seeds"
dotnet build tools/Fuzz -c Release -v quiet -nologo -o "$work/bin" >/dev/null
for assembly in StackSiege.Engine.dll StackSiege.Game.dll; do sharpfuzz "$work/bin/$assembly" >/dev/null; done

if [ "$target" = saves ]; then
    cp tools/Fuzz/seeds/saves/* "$work/seeds/"
else
    # every authored asset file is a seed of its own
    find assets -name '*.json' | while read -r file; do cp "$file" "$work/seeds/$(echo "$file" | tr / _)"; done
fi

# the .NET runtime is not instrumented itself, only the game's assemblies are; AFL's own checks would refuse it
export AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1 AFL_NO_UI=1
afl-fuzz -i "$work/seeds" -o "$work/out" -t 10000 -m none -V "$seconds" -- dotnet "$work/bin/StackSiege.Fuzz.dll" "$target" \
    > "$work/afl.log" 2>&1 || true

stats="$work/out/default/fuzzer_stats"
if [ ! -f "$stats" ]; then
    echo "afl-fuzz did not start; see $work/afl.log" >&2
    exit 1
fi
grep -E '^(run_time|execs_done|execs_per_sec|corpus_count|saved_crashes|saved_hangs|bitmap_cvg|edges_found)' "$stats"
