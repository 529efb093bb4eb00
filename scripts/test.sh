#!/usr/bin/env bash
# Runs every test project and prints one closing line "N passed, N failed" (", N skipped" if any).
# Extra arguments go to dotnet test (for example -c Release --no-build).
# Under CI (CI=true) a skipped window test fails the run: CI must have a display.
set -uo pipefail
cd "$(dirname "$0")/.."
passed=0; failed=0; skipped=0; status=0
log=$(mktemp)
# The bot's long runs of whole levels (about two minutes) and its soak of a hundred levels in a row for three
# seeds, one of them played twice and compared frame by frame (about ten) run too; STONEHEAD_BOT_SWEEP=0
# leaves them out.
export STONEHEAD_BOT_SWEEP="${STONEHEAD_BOT_SWEEP:-1}"
filter=()
[ "$STONEHEAD_BOT_SWEEP" = "1" ] || filter=(--filter "FullyQualifiedName!~Game.Tests.Bot.LevelSweepTests&FullyQualifiedName!~Game.Tests.Bot.TenLevelRunTests.Ten_levels_in_a_row&FullyQualifiedName!~Game.Tests.Bot.SoakTests")
# Prints what a run's log says: each failed test with its error message and the top of its stack trace
# (the first 20 failed tests; any after them by name only), the skipped tests, build errors and the summary
# lines, 400 lines at most.
report() {
  awk '
    function other() { if ($0 ~ /^[ \t]*Skipped |error|Passed!|Failed!|Skipped!/ && $0 !~ /^[ \t]*Passed /) print }
    /^[ \t]*Failed [A-Za-z]/ { print; mode = ++failures <= 20 ? "failed" : ""; next }
    mode == "failed" && /^[ \t]*Error Message:/ { print; mode = "message"; lines = 0; next }
    mode == "message" && /^[ \t]*Stack Trace:/ { print; mode = "stack"; lines = 0; next }
    mode == "message" { if (++lines <= 15) print; else if (lines == 16) print "   ..."; next }
    mode == "stack" && /^[ \t]+at / { if (++lines <= 6) print; next }
    { mode = ""; other() }
  ' "$1" | head -400
}
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" "$@" "${filter[@]}" >"$log" 2>&1
  rc=$?
  report "$log"
  line=$(grep -E "(Passed|Failed|Skipped)!\s+-\s+Failed:" "$log" | tail -1)
  if [ -z "$line" ] && grep -q "No test is available" "$log"; then
    echo "$name: no tests yet"; continue
  fi
  if [ -z "$line" ]; then
    echo "$name: no test summary (exit $rc)"; tail -20 "$log"; failed=$((failed+1)); status=1; continue
  fi
  f=$(sed -E 's/.*Failed:\s*([0-9]+).*/\1/' <<<"$line")
  p=$(sed -E 's/.*Passed:\s*([0-9]+).*/\1/' <<<"$line")
  s=$(sed -E 's/.*Skipped:\s*([0-9]+).*/\1/' <<<"$line")
  # A failed test runs once more, alone, to tell a fault (it fails both times) from a test that fails
  # only now and then: that one still fails the run, since it hides a fault of its own; it is named.
  if [ "$f" -gt 0 ] && [ "$f" -le 10 ]; then
    names=$(grep -E "^\s*Failed [A-Za-z]" "$log" | sed -E 's/^\s*Failed ([^ (]+).*/\1/' | sort -u)
    rerun=$(sed -E 's/^/FullyQualifiedName=/' <<<"$names" | paste -sd'|')
    dotnet test "$proj" "$@" --filter "$rerun" >"$log" 2>&1
    again=$(grep -E "(Passed|Failed|Skipped)!\s+-\s+Failed:" "$log" | tail -1)
    f2=$(sed -E 's/.*Failed:\s*([0-9]+).*/\1/' <<<"$again")
    if [ -n "$again" ] && [ "$f2" -lt "$f" ]; then
      echo "$name: $((f-f2)) failed and passed only when run again (counted as failed): $(paste -sd' ' <<<"$names")"
    fi
  fi
  passed=$((passed+p)); failed=$((failed+f)); skipped=$((skipped+s))
  [ "$rc" -eq 0 ] || status=1
  if [ "${CI:-}" = "true" ] && [ "$name" = "Desktop.Tests" ] && [ "$s" -gt 0 ]; then
    echo "Desktop.Tests skipped $s window tests under CI: the virtual display is missing."; status=1; failed=$((failed+s))
  fi
done
rm -f "$log"
if [ "$skipped" -gt 0 ]; then echo "$passed passed, $failed failed, $skipped skipped"; else echo "$passed passed, $failed failed"; fi
[ "$failed" -eq 0 ] || status=1
exit $status
