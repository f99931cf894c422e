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
export DOTNET_CLI_UI_LANGUAGE=en DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out=$(mktemp)
main=$(mktemp)
status=0
wrap=()
command -v xvfb-run >/dev/null && wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
dotnet build StarMerchant.slnx -c Release 2>&1 | tail -3
# The whole suite, then again under cultures with decimal commas, dotless i, Arabic digits and Chinese.
mkdir -p TestResults
for culture in "" de_DE tr_TR ar_SA zh_CN; do
  if [ -n "$culture" ]; then echo "== culture $culture"; fi
  log="TestResults/run-${culture:-main}.log"
  LANG=${culture:-C}.UTF-8 LC_ALL=${culture:-C}.UTF-8 "${wrap[@]}" dotnet test StarMerchant.slnx -c Release --no-build --logger "console;verbosity=normal" > "$log" 2>&1
  rc=$?
  cat "$log" >> "$out"
  grep -E '^\s+Failed |Total tests|^\s+(Passed|Failed|Skipped):|Test Run Aborted|exited with error' "$log" || true
  if [ "$rc" -ne 0 ]; then
    status=1
    echo "-- this run exited with $rc; its failures and the end of its log ($log):"
    grep -A12 -E '^\s+Failed ' "$log" | head -80
    tail -30 "$log"
  fi
  [ -z "$culture" ] && cp "$log" "$main"
  [ "${SM_ONE_CULTURE:-0}" = 1 ] && break
done
# The count is of the main run; the culture runs repeat the same tests and add only their failures.
passed=$(grep -oE 'Passed: +[0-9]+' "$main" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
rm -f "$out" "$main"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"
