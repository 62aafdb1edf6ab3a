#!/usr/bin/env bash
# Makes Kova's self-contained desktop builds, one archive per system, into dist/ (or --out DIR).
#   tools/publish.sh                    linux-x64, win-x64, osx-x64 and osx-arm64
#   tools/publish.sh linux-x64 --out D  only the ones named
#   tools/publish.sh relay              the relay service for Linux servers (skein-server-VERSION-linux-x64.tar.gz)
# Each archive holds the program as one file, its Assets folder, the licences, a read-me, and per system
# the desktop entry (Linux), the icon inside the executable (Windows) or the .app layout (macOS).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/dist"
rids=()
relay=false
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    --out=*) out="$(mkdir -p "${1#--out=}" && cd "${1#--out=}" && pwd)"; shift ;;
    linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
    relay) relay=true; shift ;;
    *) echo "Unknown argument: $1 (systems: linux-x64 win-x64 osx-x64 osx-arm64, relay; --out DIR)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || [ "$relay" = true ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version="$(dotnet msbuild "$root/src/Kova/Kova.csproj" -getProperty:Version)"
work="$(mktemp -d -t kova-publish.XXXXXX)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

for rid in "${rids[@]+"${rids[@]}"}"; do
  name="kova-$version-$rid"
  echo "Building $name"
  bin="$work/bin-$rid"
  # A separate artifacts folder keeps this build's restore apart from the developer's own bin and obj.
  # Not trimmed: the stored forms and preferences are read by reflection, which trimming would break.
  # Compiled ahead (ReadyToRun): start-up then spends its time opening the window, not compiling code.
  dotnet publish "$root/src/Kova/Kova.csproj" -c Release -r "$rid" --self-contained true \
    --artifacts-path "$work/artifacts-$rid" -o "$bin" -nologo -v quiet \
    -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
  stage="$work/stage/$name"
  case "$rid" in
    osx-*)
      app="$stage/Kova.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$bin/." "$app/MacOS/"
      cp "$root/src/Kova/Assets/Icon/kova.icns" "$app/Resources/Kova.icns"
      sed "s/@VERSION@/$version/g" "$root/tools/publish/Info.plist" > "$app/Info.plist"
      chmod +x "$app/MacOS/Kova"
      ;;
    *)
      mkdir -p "$stage"
      cp -R "$bin/." "$stage/"
      ;;
  esac
  if [ "$rid" = linux-x64 ]; then
    cp "$root/tools/publish/kova.desktop" "$stage/kova.desktop"
    cp "$root/src/Kova/Assets/Icon/kova.png" "$stage/kova.png"
    chmod +x "$stage/Kova"
  fi
  mkdir -p "$stage/licences"
  cp "$root/src/Kova/Assets/Fonts/OFL.txt" "$stage/licences/Inter-OFL.txt"
  cp "$root/tools/publish/THIRD-PARTY-NOTICES.txt" "$stage/licences/"
  sed -e "s/@VERSION@/$version/g" -e "s/@RID@/$rid/g" "$root/tools/publish/README.txt" > "$stage/README.txt"
  rm -f "$stage"/*.pdb
  case "$rid" in
    win-*)
      (cd "$work/stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      echo "  $out/$name.zip" ;;
    *)
      tar -C "$work/stage" -czf "$out/$name.tar.gz" "$name"
      echo "  $out/$name.tar.gz" ;;
  esac
done

if [ "$relay" = true ]; then
  name="skein-server-$version-linux-x64"
  echo "Building $name"
  bin="$work/bin-relay"
  dotnet publish "$root/src/Skein.Server/Skein.Server.csproj" -c Release -r linux-x64 --self-contained true \
    --artifacts-path "$work/artifacts-relay" -o "$bin" -nologo -v quiet \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
  stage="$work/stage/$name"
  mkdir -p "$stage/licences"
  cp "$bin/Skein.Server" "$bin/appsettings.json" "$stage/"
  # The browser viewer's page and fonts, served by room code.
  cp -r "$bin/Viewer" "$stage/"
  chmod +x "$stage/Skein.Server"
  cp "$root/src/Skein.Server/deploy/skein-relay.service" "$root/src/Skein.Server/deploy/skein-balancer.service" "$stage/"
  cp "$root/src/Skein.Server/deploy/README.md" "$stage/README.md"
  cp "$root/src/Kova/Assets/Fonts/OFL.txt" "$stage/licences/Inter-OFL.txt"
  cp "$root/tools/publish/THIRD-PARTY-NOTICES.txt" "$stage/licences/"
  tar -C "$work/stage" -czf "$out/$name.tar.gz" "$name"
  echo "  $out/$name.tar.gz"
fi
