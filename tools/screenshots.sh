#!/usr/bin/env bash
# Takes the README's pictures from the built program, the way its window tests do: a real window under
# Xvfb (or the display in DISPLAY), a fresh data folder, every address pointed at this machine.
#   tools/screenshots.sh [DIR]      (default docs/)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/docs}"
mkdir -p "$out"
dotnet build "$root/src/Kova/Kova.csproj" -c Release -nologo -v quiet >/dev/null
program="$root/src/Kova/bin/Release/net10.0/Kova.dll"
export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-$root/tools/alsa-null.conf}"

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 150 199); do
    [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1920x1920x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    export DISPLAY=":$n"
    break
  done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT

shot() { # NAME SIZE ARGS...
  local name="$1" size="$2"; shift 2
  local data; data="$(mktemp -d -t kova-shot.XXXXXX)"
  (
    # shellcheck source=/dev/null
    [ -f "$root/../shared/dev-env.sh" ] && source "$root/../shared/dev-env.sh"
    KOVA_DATA_DIR="$data" dotnet "$program" --window "$size" --frames 75 --screenshot "$out/$name.png" "$@" >/dev/null
  )
  rm -rf "$data"
  echo "  $out/$name.png"
}

shot clock-landscape 1920x1080 --clock-demo
shot clock-portrait 1080x1920 --clock-demo
shot editor 1280x800 --screen TournamentEdit
shot structure-generator 1280x800 --screen StructureGenerator

# The browser viewer: its page tests take these pictures in Chromium while they check the page.
dotnet test "$root/tests/Kova.Tests" -c Release -nologo -v quiet \
  --filter "FullyQualifiedName~Viewer.ViewerPageTests.The_page_shows|FullyQualifiedName~Viewer.ViewerPageTests.A_phone_sized" >/dev/null
for name in viewer-1920x1080 viewer-390x844; do
  cp "$root/tests/Kova.Tests/bin/Release/net10.0/screenshots/$name.png" "$out/$name.png"
  echo "  $out/$name.png"
done
