#!/usr/bin/env bash
# Fuzzes one target with AFL++ for a while and fails when it finds a crash or a hang.
#   fuzz/run-afl.sh <settings|image|config|promo> <seconds> [work-folder]
# Long runs: fuzz/run-afl.sh config 3600 /tmp/fuzz/config (one per target, side by side).
# Builds the harness into <work-folder>/bin, instruments the game assemblies with SharpFuzz, seeds
# AFL with fuzz/corpus/<target>/ and leaves AFL's findings in <work-folder>/findings.
set -uo pipefail
target=${1:?target}; seconds=${2:?seconds}
root=$(cd "$(dirname "$0")/.." && pwd)
work=${3:-$root/fuzz/out/$target}
mkdir -p "$work"
command -v afl-fuzz >/dev/null || { echo "fuzz: afl-fuzz is not installed (apt-get install afl++)"; exit 1; }

# FUZZ_BIN shares one instrumented build between targets.
bin=${FUZZ_BIN:-$work/bin} plain=${FUZZ_BIN:-$work/bin}-plain
if [ ! -f "$bin/.instrumented" ]; then
  rm -rf "$bin" "$plain"
  dotnet build "$root/fuzz/Vellmoor.Fuzz/Vellmoor.Fuzz.csproj" -c Release -o "$bin" -v q -nologo >"$work/build.log" 2>&1 \
    || { cat "$work/build.log"; exit 1; }
  # An uninstrumented copy replays findings outside AFL.
  cp -r "$bin" "$plain"
  (cd "$root" && dotnet tool restore >/dev/null) || exit 1
  for dll in Vellmoor.Engine.dll Vellmoor.Game.dll; do
    (cd "$root" && dotnet tool run sharpfuzz "$bin/$dll") || { echo "fuzz: instrumenting $dll failed"; exit 1; }
  done
  touch "$bin/.instrumented"
fi

# The settings target writes and fsyncs a file per input: keep that in memory where possible.
[ -w /dev/shm ] && export TMPDIR=/dev/shm
export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1 AFL_NO_UI=1 \
       AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_FORKSRV_INIT_TMOUT=20000 AFL_AUTORESUME=1 \
       DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_TieredPGO=0
dict=()
case $target in settings|config|promo) dict=(-x "$root/fuzz/dict/json.dict");; esac
afl-fuzz -i "$root/fuzz/corpus/$target" -o "$work/findings" -V "$seconds" -t 5000 -m none "${dict[@]}" \
  -- dotnet "$bin/Vellmoor.Fuzz.dll" "$target" >"$work/afl.log" 2>&1
status=$?
stats=$work/findings/default/fuzzer_stats
if [ ! -f "$stats" ]; then echo "fuzz $target: afl-fuzz did not start (status $status)"; tail -20 "$work/afl.log"; exit 1; fi
execs=$(awk -F': *' '/^execs_done/{print $2}' "$stats")
crashes=$(find "$work/findings/default/crashes" -type f -name 'id:*' 2>/dev/null | wc -l)
hangs=$(find "$work/findings/default/hangs" -type f -name 'id:*' 2>/dev/null | wc -l)
echo "fuzz $target: ${execs} executions, ${crashes} crashes, ${hangs} hangs in ${seconds}s"
if [ "$crashes" -gt 0 ] || [ "$hangs" -gt 0 ]; then
  for f in "$work"/findings/default/crashes/id:* "$work"/findings/default/hangs/id:*; do
    [ -f "$f" ] && dotnet "$plain/Vellmoor.Fuzz.dll" replay "$target" "$f"
  done
  exit 1
fi
exit 0
