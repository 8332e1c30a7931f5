#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine (idempotent).
set -euo pipefail
need=()
for pkg in xvfb xauth libgl1-mesa-dri libegl1 libgles2 libasound2 libpulse0 libxkbcommon0 libwayland-client0 libdecor-0-0; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  echo "installing: ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
