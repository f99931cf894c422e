#!/usr/bin/env bash
# Which of two builds steps the battle field faster, both in one process, a game second of each in turn:
#   tools/ab.sh REV_A [REV_B] [TANKS+SHELLS] [rounds]     (REV_B: the working tree when left out or "-")
# e.g. tools/ab.sh HEAD - 104+34 10. Prints each build's median and the ratio B/A with its quartiles; two copies of
# one build came out within about 1 % of each other on 12+30 (a change inside that is no change), but up to 8 % apart
# on 104+34, which needs several runs. A parented field (104+34p) needs two builds that have it (from the commit that
# added it on).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
[ $# -ge 1 ] || { echo "usage: tools/ab.sh REV_A [REV_B] [TANKS+SHELLS] [rounds]" >&2; exit 2; }
rev_a="$1"; rev_b="${2:--}"; scene="${3:-12+30}"; rounds="${4:-20}"
work="$(mktemp -d)"
cleanup() {
  for w in "$work"/src-*; do [ -d "$w" ] && git -C "$root" worktree remove --force "$w" >/dev/null 2>&1; done
  rm -rf "$work"
}
trap cleanup EXIT
build() { # REV NAME: the bench of REV ("-": the working tree) into $work/NAME
  local src="$root"
  if [ "$1" != "-" ]; then
    src="$work/src-$2"
    git -C "$root" worktree add --detach -q "$src" "$1"
  fi
  dotnet build "$src/bench/StarMerchant.Bench" -c Release -v quiet -nologo -o "$work/$2" >"$work/build-$2.log" 2>&1 \
    || { echo "ab.sh: the build of $1 failed; see below" >&2; tail -20 "$work/build-$2.log" >&2; exit 1; }
}
build "$rev_a" a
build "$rev_b" b
dotnet "$work/b/StarMerchant.Bench.dll" physics-ab "$work/a" "$work/b" "$scene" "$rounds"
