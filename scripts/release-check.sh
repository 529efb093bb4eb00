#!/usr/bin/env bash
# Publishes the Linux release build and starts it as a user would: unpacked from its archive after its
# sum is checked, with no .NET on PATH (PATH=/usr/bin:/bin, no DOTNET_ROOT): the content check, a
# headless run of 60 frames that must pick its language from LANG, and a window under a virtual display.
# Exits non-zero, saying which step failed.
set -uo pipefail
cd "$(dirname "$0")/.."
fail() { echo "release-check: $*" >&2; exit 1; }

bash scripts/publish.sh linux-x64 || fail "the Linux build could not be published"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp dist/linux-x64/SHA256SUMS dist/linux-x64/*.tar.gz "$work/"
(cd "$work" && sha256sum --quiet -c SHA256SUMS) || fail "an archive does not match SHA256SUMS"
tar xzf "$work"/Stonehead-*-linux-x64.tar.gz -C "$work" || fail "the archive does not unpack"
program="$work/Stonehead/Stonehead"
[ -x "$program" ] || fail "the archive holds no runnable Stonehead/Stonehead"

bare() { env -i PATH=/usr/bin:/bin HOME="$work/home" "$@"; }
bare "$program" --check-content >"$work/check.log" 2>&1 || { cat "$work/check.log"; fail "the build's content check failed"; }
bare LANG=de_DE.UTF-8 "$program" --headless --frames 60 --data-dir "$work/headless" >"$work/headless.log" 2>&1 \
  || { tail -20 "$work/headless.log"; fail "the headless run failed"; }
grep -q "Language code getLanguage: de" "$work/headless.log" || fail "the headless run did not take German from LANG"
if command -v xvfb-run >/dev/null; then
  bare xvfb-run -a "$program" --frames 60 --screenshot "$work/shot.png" --data-dir "$work/window" >"$work/window.log" 2>&1 \
    || { tail -20 "$work/window.log"; fail "the window run failed"; }
  [ -s "$work/shot.png" ] || fail "the window run wrote no screenshot"
else
  [ "${CI:-}" != "true" ] || fail "xvfb-run is missing: CI must open the window"
  echo "release-check: xvfb-run is not installed: the window was not opened" >&2
fi
echo "release-check: the Linux build starts without .NET, headless and in a window"
