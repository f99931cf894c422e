#!/usr/bin/env bash
# Runs the whole test suite. Window tests run under Xvfb; missing Debian packages are installed when we can.
# Every step that matters is checked: a failed step prints why and the run ends in "0 passed, 1 failed", exit 1.
# The last line is always "N passed, N failed"; a line before it counts skipped tests, when there are any.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_UI_LANGUAGE=en DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

fail() {
  echo "test.sh: $*"
  echo "0 passed, 1 failed"
  exit 1
}

command -v dotnet >/dev/null || fail "no dotnet on PATH: install the .NET 10 SDK (see README.md)"

. tools/need.sh
need_packages "${DISPLAY_PACKAGES[@]}" || true
wrap=()
if command -v Xvfb >/dev/null; then
  # Its own X server on a number the server picks, so parallel runs never meet on one display.
  wrap=(tools/with-display.sh -s 1280x720x24)
elif [ -z "${DISPLAY:-}" ]; then
  # Without a display the window tests would skip, and a green run would hide them.
  fail "no X display and no Xvfb: the window tests cannot run (apt-get install ${DISPLAY_PACKAGES[*]})"
fi

mkdir -p TestResults && rm -f TestResults/skipped.txt
build_log=TestResults/build.log
if ! dotnet build StarMerchant.slnx -c Release > "$build_log" 2>&1; then
  echo "== the build failed; its errors:"
  # The compiler's own lines, each once (MSBuild repeats them in its summary).
  grep -E ': (error|fatal error) [A-Z]*[0-9]*' "$build_log" | sed -E 's/ \[[^]]*\]$//' | sort -u
  grep -qE ': (error|fatal error) ' "$build_log" || tail -40 "$build_log"
  fail "build failed (whole log: $build_log)"
fi
grep -E 'Warn|Error|Elapsed' "$build_log" | tail -3

# First, in seconds: every name the layouts bind (a handler renamed in C# but not in its layout fails here).
echo "== bindings: every layout's handlers, components and fields"
if ! dotnet test tests/StarMerchant.Tests/StarMerchant.Tests.csproj -c Release --no-build --filter 'Category=Bindings' \
    > TestResults/bindings.log 2>&1; then
  grep -A4 -E '^\s+Failed ' TestResults/bindings.log | grep -vE '^\s+at |Stack Trace' | head -60
  p=$(grep -oE 'Passed: +[0-9]+' TestResults/bindings.log | grep -oE '[0-9]+' | tail -1)
  f=$(grep -oE 'Failed: +[0-9]+' TestResults/bindings.log | grep -oE '[0-9]+' | tail -1)
  echo "test.sh: the layouts name what the code does not have (log: TestResults/bindings.log); the suite did not run"
  echo "${p:-0} passed, ${f:-1} failed"
  exit 1
fi
grep -E '^(Passed|Failed)!' TestResults/bindings.log

# The whole suite, then again under cultures with decimal commas, dotless i, Arabic digits and Chinese.
status=0
failed=0
passed=""
skipped=0
for culture in "" de_DE tr_TR ar_SA zh_CN; do
  if [ -n "$culture" ]; then echo "== culture $culture"; fi
  log="TestResults/run-${culture:-main}.log"
  LANG=${culture:-C}.UTF-8 LC_ALL=${culture:-C}.UTF-8 "${wrap[@]}" dotnet test StarMerchant.slnx -c Release --no-build --logger "console;verbosity=normal" > "$log" 2>&1
  rc=$?
  grep -E '^\s+Failed |Total tests|^\s+(Passed|Failed|Skipped):|Test Run Aborted|exited with error' "$log" || true
  # One "Passed: N" line per test project; the culture runs repeat the same tests and add only their failures.
  p=$(grep -oE '^\s+Passed: +[0-9]+' "$log" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
  f=$(grep -oE '^\s+Failed: +[0-9]+' "$log" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
  s=$(grep -oE '^\s+Skipped: +[0-9]+' "$log" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}')
  failed=$((failed + f))
  if [ -z "$passed" ]; then passed=$p; skipped=$s; fi
  if [ "$rc" -ne 0 ] || [ "$p" -eq 0 ]; then
    status=1
    [ "$f" -eq 0 ] && failed=$((failed + 1))
    echo "-- this run exited with $rc after $p passed tests; its failures and the end of its log ($log):"
    grep -A12 -E '^\s+Failed ' "$log" | head -80
    tail -30 "$log"
  fi
  [ "${SM_ONE_CULTURE:-0}" = 1 ] && break
done
count="$passed passed, $failed failed"
echo "$count" > TestResults/count.txt
[ "$skipped" -gt 0 ] && { echo "$skipped skipped"; echo "$skipped" > TestResults/skipped.txt; }
echo "$count"
exit "$status"
