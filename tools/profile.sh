#!/usr/bin/env bash
# Where a bench command spends its CPU, by method, from the kernel's sampling clock:
#   tools/profile.sh [BENCH ARGS ...]        (default: physics 104+34 20 ours)
# Prints the methods with the most samples (the JIT's names, tier and all); the first eight game seconds of a field
# are the JIT settling, so give it enough rounds after them. Needs perf (Debian: linux-perf); it
# works where the processor's own counters are not offered, as on this project's machines. The JIT writes a map of
# its code for perf, and writes that code in place (not through a second mapping) so the samples land on it.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
if ! command -v perf >/dev/null; then
  echo "profile.sh: perf is not installed (Debian: apt-get install linux-perf)" >&2
  exit 1
fi
[ $# -gt 0 ] || set -- physics 104+34 20 ours
dotnet build "$root/bench/StarMerchant.Bench" -c Release -v quiet -nologo >/dev/null
bench="$root/bench/StarMerchant.Bench/bin/Release/net10.0/StarMerchant.Bench.dll"
data="$(mktemp -d)"
ls /tmp/perf-*.map 2>/dev/null | sort > "$data/maps.before" || true
# The map perf reads is of no use once the process is gone.
trap 'ls /tmp/perf-*.map 2>/dev/null | sort | comm -13 "$data/maps.before" - | xargs -r rm -f; rm -rf "$data"' EXIT
perf record -q -e cpu-clock -F 4000 -o "$data/perf.data" -- \
  env DOTNET_PerfMapEnabled=3 DOTNET_EnableWriteXorExecute=0 dotnet "$bench" "$@"
echo
echo "samples by method (the first 30):"
perf report -i "$data/perf.data" --no-children --sort symbol --stdio 2>/dev/null \
  | grep -v '^#' | grep -v '^$' | sed -E 's/ +- +- +$//; s/ +$//' | cut -c1-200 | head -30
