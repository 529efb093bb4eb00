#!/usr/bin/env bash
# Release builds: a self-contained program (its own .NET runtime, ReadyToRun code, the content and every
# native library the app's packages carry for that platform) for each runtime identifier, by default
# linux-x64, win-x64 and osx-arm64, into dist/<rid>/:
#   Stonehead/ (Stonehead.app/ on macOS)   the program, ready to run
#   Stonehead-VERSION-RID.tar.gz|.zip       it, archived (zip for Windows)
#   Stonehead-VERSION-RID-symbols/ and .tar.gz|.zip   its debug symbols, kept apart
#   SHA256SUMS                              the archives' SHA-256 sums (sha256sum -c SHA256SUMS)
# Usage: bash scripts/publish.sh [RID...]. Archives are byte for byte the same for the same commit: every
# time stamp in them is the last commit's (or SOURCE_DATE_EPOCH's).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;;
    *) echo "publish.sh: unknown runtime identifier '$rid' (linux-x64, linux-arm64, win-x64, win-arm64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild app/Stonehead.csproj -getProperty:Version)
stamp=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 315532800)}
log=$(mktemp)
trap 'rm -f "$log"' EXIT

run() { # runs a step quietly, showing its output only when it fails
  if ! "$@" >"$log" 2>&1; then cat "$log" >&2; echo "publish.sh: failed: $*" >&2; exit 1; fi
}
run dotnet build tools/Packager/Packager.csproj -c Release -warnaserror
pack() { dotnet tools/Packager/bin/Release/net10.0/Packager.dll "$@"; }

for rid in "${rids[@]}"; do
  out="dist/$rid"
  name="Stonehead-$version-$rid"
  rm -rf "$out"
  mkdir -p "$out"
  echo "== $rid"
  run dotnet publish app/Stonehead.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -o "$out/Stonehead"

  symbols="$out/$name-symbols"
  mkdir -p "$symbols"
  find "$out/Stonehead" -name '*.pdb' -exec mv -t "$symbols" {} +

  case "$rid" in
    osx-*) pack mac-bundle "$out/Stonehead" "$out/Stonehead.app" Stonehead app/platform/Stonehead.icns "$version" game.stonehead.Stonehead
           program="$out/Stonehead.app"; kind=tar.gz ;;
    win-*) program="$out/Stonehead"; kind=zip ;;
    *)     program="$out/Stonehead"; kind=tar.gz ;;
  esac
  pack archive "$program" "$out/$name.$kind" "$stamp"
  pack archive "$symbols" "$out/$name-symbols.$kind" "$stamp"
  pack checksums "$out/SHA256SUMS" "$out/$name.$kind" "$out/$name-symbols.$kind" >/dev/null
  echo "$program: $(du -sh "$program" | cut -f1); $(cat "$out/SHA256SUMS" | wc -l) archives summed in $out/SHA256SUMS"
done
