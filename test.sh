#!/usr/bin/env bash
# Runs every test. Installs what the window tests need (Xvfb, software OpenGL and the X libraries the
# window library loads) and what the speech tests need (eSpeak NG) when it is missing, and gives the
# test run a null audio device when the machine has no sound card. Ends with one "Tests: N passed,
# N failed, N skipped" line.
set -euo pipefail
cd "$(dirname "$0")"

window_packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxext6 libxrandr2 libxinerama1 libxcursor1 libxi6)
speech_packages=(espeak-ng libespeak-ng1)
# The NAT tests build routers out of network namespaces.
nat_packages=(nftables iproute2)
missing=()
if command -v dpkg >/dev/null 2>&1; then
  for p in "${window_packages[@]}" "${speech_packages[@]}" "${nat_packages[@]}"; do
    dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
  done
fi
if [ "${#missing[@]}" -gt 0 ]; then
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
    echo "Installing for the window, speech and NAT tests: ${missing[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null) \
      || echo "They could not be installed; window and speech tests may be skipped or fail."
  else
    echo "Missing for the window and speech tests and not installable here: ${missing[*]}"
  fi
fi

# The browser viewer's tests drive the system's Chromium (Playwright downloads no browser of its own).
export PLAYWRIGHT_SKIP_BROWSER_DOWNLOAD=1
if ! command -v chromium >/dev/null 2>&1 && ! command -v chromium-browser >/dev/null 2>&1; then
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
    echo "Installing for the browser viewer tests: chromium"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq chromium >/dev/null) \
      || echo "Chromium could not be installed; the browser viewer tests will fail."
  else
    echo "Missing for the browser viewer tests and not installable here: chromium"
  fi
fi

# No sound card: point ALSA at a null device for this run only (the user's own configuration is untouched).
if [ ! -e /proc/asound/cards ] || ! grep -q '[0-9]' /proc/asound/cards 2>/dev/null; then
  export ALSA_CONFIG_PATH="$PWD/tools/alsa-null.conf"
fi

# One virtual display for every window test of the run: xvfb-run -a instances started at the same
# moment race for a display number and the loser's window cannot open.
xvfb_pid=""
if command -v Xvfb >/dev/null 2>&1 && [ -z "${KOVA_TEST_DISPLAY:-}" ]; then
  for n in $(seq 90 140); do
    if [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; then continue; fi
    Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    if [ -e "/tmp/.X11-unix/X$n" ] && kill -0 "$xvfb_pid" 2>/dev/null; then
      export KOVA_TEST_DISPLAY=":$n"
      break
    fi
    kill "$xvfb_pid" 2>/dev/null || true
    xvfb_pid=""
  done
fi

log="$(mktemp -t kova-test.XXXXXX)"
trap 'rm -f "$log"; if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi' EXIT
set +e
dotnet test Kova.slnx -c Release "$@" 2>&1 | tee "$log"
code=${PIPESTATUS[0]}
set -e

# The NAT tests skip themselves where namespaces cannot be made; say so beside the totals.
probe="kova-probe-$$"
if ! { ip netns add "$probe" && ip netns del "$probe"; } >/dev/null 2>&1; then
  echo "NAT tests skipped: network namespaces cannot be made here (they need root, iproute2 and nftables)."
fi

# Add up the per-project summaries ("Passed!  - Failed: 0, Passed: 12, Skipped: 1, ...").
awk '/(Passed|Failed)! +- +Failed: /{
       for (i = 1; i <= NF; i++) {
         if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1)
       }
     }
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$code"
