#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine that has the .NET SDK, and only what is missing.
set -euo pipefail

packages=(
  xvfb xauth libgl1-mesa-dri   # a virtual display with software OpenGL, for the window smoke tests
  fonts-droid-fallback          # Chinese glyphs
  fonts-dejavu-core             # Latin glyphs and digits
)

missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
    missing+=("$p")
  fi
done

if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=()
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd=(sudo); fi
  "${sudo_cmd[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK (dotnet) is not on PATH; install .NET 10 first" >&2
  exit 1
fi
echo "setup: ready"
