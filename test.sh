#!/usr/bin/env bash
# Runs every test. Installs what the window tests need (Xvfb, software OpenGL and the X libraries the
# window library loads) when it is missing, and gives the test run a null audio device when the
# machine has no sound card. Ends with one "Tests: N passed, N failed, N skipped" line.
set -euo pipefail
cd "$(dirname "$0")"

window_packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxext6 libxrandr2 libxinerama1 libxcursor1 libxi6)
missing=()
if command -v dpkg >/dev/null 2>&1; then
  for p in "${window_packages[@]}"; do
    dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
  done
fi
if [ "${#missing[@]}" -gt 0 ]; then
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
    echo "Installing for the window tests: ${missing[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null) \
      || echo "They could not be installed; window tests may be skipped or fail."
  else
    echo "Missing for the window tests and not installable here: ${missing[*]}"
  fi
fi

# No sound card: point ALSA at a null device for this run only (the user's own configuration is untouched).
if [ ! -e /proc/asound/cards ] || ! grep -q '[0-9]' /proc/asound/cards 2>/dev/null; then
  export ALSA_CONFIG_PATH="$PWD/tools/alsa-null.conf"
fi

log="$(mktemp -t kova-test.XXXXXX)"
trap 'rm -f "$log"' EXIT
set +e
dotnet test Kova.slnx -c Release "$@" 2>&1 | tee "$log"
code=${PIPESTATUS[0]}
set -e

# Add up the per-project summaries ("Passed!  - Failed: 0, Passed: 12, Skipped: 1, ...").
awk '/(Passed|Failed)! +- +Failed: /{
       for (i = 1; i <= NF; i++) {
         if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1)
       }
     }
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$code"
