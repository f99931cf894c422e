#!/usr/bin/env bash
# Runs the whole test suite. Window tests run under Xvfb; missing Debian packages are installed when we can.
set -uo pipefail
cd "$(dirname "$0")"
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libglx-mesa0 >/dev/null 2>&1 || need+=(libglx-mesa0)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null && SUDO="sudo"
  echo "installing ${need[*]}" >&2
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 || echo "could not install ${need[*]}; window tests may fail" >&2
fi
out=$(mktemp)
run=(dotnet test StarMerchant.slnx -c Release --logger "console;verbosity=normal")
if command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" 2>&1 | tee "$out"
else
  "${run[@]}" 2>&1 | tee "$out"
fi
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$out" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
rm -f "$out"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"
