#!/usr/bin/env bash
# Installs the system packages the window tests and text rendering need (Debian). As a normal user it
# only says what is missing.
set -euo pipefail
pkgs=(xvfb xauth fontconfig fonts-dejavu-core fonts-noto-core libicu72 unzip libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 desktop-file-utils shared-mime-info)
pkgs+=(zip) # scripts/publish.sh: the Windows package's archive
pkgs+=(dpkg-dev binutils lintian) # scripts/publish.sh: the Debian package, and the package tests check it
pkgs+=(x11-utils) # the window tests read the window's properties back (xprop, xwininfo)
# The ahead-of-time compiled release: its native compiler and linker, and the zlib it links.
pkgs+=(clang zlib1g-dev)
# Named packages instead of the whole list, for a script that needs only those.
[ $# -eq 0 ] || pkgs=("$@")
missing=()
for p in "${pkgs[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
else
  echo "Missing system packages: ${missing[*]}" >&2
  echo "Install them with: sudo apt-get install -y --no-install-recommends ${missing[*]}" >&2
  exit 1
fi
