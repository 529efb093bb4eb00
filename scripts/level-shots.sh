#!/usr/bin/env bash
# Renders the start picture of every shipped level, in a portrait and a landscape window, into
# docs/levels/level-N-WxH.png (the README lists them). Each level opens on its first arena under its
# own sky, so the ten pictures show the six arena shapes and both looks. Needs a display or Xvfb.
#   bash scripts/level-shots.sh [LEVELS...]     (default: 1 to 10)
set -euo pipefail
cd "$(dirname "$0")/.."
levels=("$@")
[ ${#levels[@]} -gt 0 ] || levels=(1 2 3 4 5 6 7 8 9 10)
dotnet build app -c Release -nologo -v q >/dev/null
run=(dotnet run --project app -c Release --no-build --)
[ -n "${DISPLAY:-}" ] || run=(xvfb-run -a -s "-screen 0 1920x1200x24" "${run[@]}")
mkdir -p docs/levels
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for level in "${levels[@]}"; do
  for size in 540x960 800x600; do
    out="docs/levels/level-$level-$size.png"
    rm -rf "$data/save"
    "${run[@]}" --level "$level" --window "$size" --frames 20 --screenshot "$out" --data-dir "$data/save" >/dev/null
    echo "$out"
  done
done
