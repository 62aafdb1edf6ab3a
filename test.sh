#!/usr/bin/env bash
# Runs every test. Installs what the window tests need (Xvfb) when it is missing, and gives the
# test run a null audio device when the machine has no sound card.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v xvfb-run >/dev/null 2>&1; then
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
    echo "Installing Xvfb for the window tests..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null) \
      || echo "Xvfb could not be installed; window tests will be skipped."
  else
    echo "xvfb-run not found and cannot be installed here; window tests will be skipped."
  fi
fi

# No sound card: point ALSA at a null device for this run only.
if [ ! -e /proc/asound/cards ] || ! grep -q '[0-9]' /proc/asound/cards 2>/dev/null; then
  export ALSA_CONFIG_PATH="$PWD/tools/alsa-null.conf"
fi

if command -v xvfb-run >/dev/null 2>&1; then
  export KOVA_XVFB=1
fi

dotnet test Kova.slnx -c Release "$@"
