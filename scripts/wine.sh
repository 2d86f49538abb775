#!/usr/bin/env bash
# Wine 10 for the Windows package's tests, on Linux, as root.
#
#   scripts/wine.sh prepare        build the cache once: a Debian 13 root with Wine and a virtual screen,
#                                  a Wine prefix made in it, and ICU's Windows DLLs in the prefix's system32
#   scripts/wine.sh run SCRIPT     run SCRIPT (a path inside the root) with sh in the root, under a virtual
#                                  screen, with Wine's prefix ready; exits with SCRIPT's code
#   scripts/wine.sh root           print the root's folder
#
# The cache lives in $VEXMORA_WINE_ROOT (default: /var/cache/vexmora-wine); delete it to build it again.
# Debian 13 comes from the archive this machine's apt reads (debootstrap), ICU from NuGet (icu4c.win.full.lib,
# restored with dotnet): Wine ships no icu.dll, and ICU's own Windows build names its files and functions
# by version (icuuc62.dll, ubidi_open_62), which the app finds in system32 by itself. The mounts the root
# needs live in a private mount namespace of each run, so nothing stays mounted after it; a run also has a
# network namespace of its own (no network, and a display of its own whatever X servers the machine runs).
set -euo pipefail
cd "$(dirname "$0")/.."

root=${VEXMORA_WINE_ROOT:-/var/cache/vexmora-wine}
tree=$root/trixie
icu_version=62.2.1-beta

need_root() {
  [ "$(id -u)" -eq 0 ] || { echo "wine.sh: needs root (debootstrap, chroot, mount)" >&2; exit 1; }
}

# A program in the root: a clean environment, the prefix, no Mono or Gecko prompts.
in_root=(chroot "$tree" /usr/bin/env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/root LANG=C.UTF-8
  XDG_RUNTIME_DIR=/run/user/0 WINEPREFIX=/root/.wine WINEDLLOVERRIDES="mscoree,mshtml=" WINEDEBUG=-all)

# Runs "$@" (a command in the root) in a mount namespace of its own holding the root's /proc, /sys and /dev.
# With UNSHARE_NET=1 also in a network namespace of its own: the root's X server then shares no display
# numbers (abstract sockets) with the machine's, and nothing it runs reaches the network.
mounted() {
  local net=(); [ "${UNSHARE_NET:-}" = 1 ] && net=(--net)
  unshare --mount --propagation private "${net[@]}" -- bash -c '
    set -e
    tree=$1; shift
    for d in proc sys dev dev/pts dev/shm; do mkdir -p "$tree/$d"; mount --bind "/$d" "$tree/$d"; done
    exec "$@"' mounted "$tree" "$@"
}

mirror() {
  # The archive this machine's apt reads (deb822 URIs:, else a one-line deb entry), not the security one.
  { cat /etc/apt/sources.list.d/*.sources 2>/dev/null | awk '/^URIs:/ { for (i = 2; i <= NF; i++) print $i }'
    grep -sh '^deb ' /etc/apt/sources.list /etc/apt/sources.list.d/*.list | sed 's/\[[^]]*\]//' | awk '{ print $2 }'
  } 2>/dev/null | grep -v security | head -1 || true
}

prepare() {
  need_root
  mkdir -p "$root"
  exec 9>"$root/.lock"
  flock 9
  [ -e "$root/.ready" ] && return 0
  local log=$root/prepare.log start=$SECONDS
  : >"$log"
  ./scripts/install-deps.sh debootstrap
  local archive; archive=$(mirror)
  [ -n "$archive" ] || { echo "wine.sh: no Debian archive in this machine's apt sources" >&2; exit 1; }
  rm -rf "$tree"
  echo "wine.sh: Debian 13 from $archive into $tree"
  debootstrap --variant=minbase trixie "$tree" "$archive" >>"$log" 2>&1 || { tail -5 "$log" >&2; exit 1; }
  cp /etc/resolv.conf "$tree/etc/resolv.conf"
  # No services start inside the root.
  printf '#!/bin/sh\nexit 101\n' >"$tree/usr/sbin/policy-rc.d"
  chmod +x "$tree/usr/sbin/policy-rc.d"
  echo "wine.sh: Wine, a virtual screen, software GL and fonts"
  mounted chroot "$tree" /usr/bin/env DEBIAN_FRONTEND=noninteractive sh -c 'apt-get update -qq &&
    apt-get install -y -qq --no-install-recommends wine wine64 xvfb xauth libgl1-mesa-dri libxcursor1 libxi6 libxrandr2 \
      libxinerama1 libxxf86vm1 libxcomposite1 libxfixes3 libxrender1 fontconfig fonts-dejavu-core fonts-noto-core &&
    apt-get clean' >>"$log" 2>&1 || { tail -5 "$log" >&2; exit 1; }
  mkdir -p "$tree/run/user/0"
  chmod 700 "$tree/run/user/0"

  echo "wine.sh: ICU $icu_version for Windows (NuGet icu4c.win.full.lib)"
  local icu=$root/icu
  mkdir -p "$icu"
  cat >"$icu/icu.csproj" <<EOF
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup><TargetFramework>net10.0</TargetFramework></PropertyGroup>
  <ItemGroup><PackageDownload Include="icu4c.win.full.lib" Version="[$icu_version]" /></ItemGroup>
</Project>
EOF
  dotnet restore "$icu/icu.csproj" --packages "$icu/packages" >>"$log" 2>&1 || { tail -5 "$log" >&2; exit 1; }

  echo "wine.sh: the Wine prefix"
  mounted "${in_root[@]}" xvfb-run -a sh -c 'wineboot -i && wineserver -w' >>"$log" 2>&1 || { tail -5 "$log" >&2; exit 1; }
  local dlls=$icu/packages/icu4c.win.full.lib/$icu_version/runtimes/win7-x64/native
  cp "$dlls"/icuuc62.dll "$dlls"/icudt62.dll "$tree/root/.wine/drive_c/windows/system32/"
  touch "$root/.ready"
  echo "wine.sh: ready in $((SECONDS - start)) s ($(du -sh "$root" | cut -f1))"
}

run() {
  need_root
  [ -e "$root/.ready" ] || { echo "wine.sh: no Wine root in $root; run scripts/wine.sh prepare first" >&2; exit 1; }
  local script=$1
  [ -f "$tree/$script" ] || { echo "wine.sh: no $script in $tree" >&2; exit 2; }
  # One run at a time: they share the prefix and its wineserver.
  exec 9>"$root/.run-lock"
  flock 9
  local status=0
  UNSHARE_NET=1 mounted "${in_root[@]}" sh -c 'xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" sh "$1"; s=$?; wineserver -k 2>/dev/null; wineserver -w; exit $s' run "$script" || status=$?
  return "$status"
}

case "${1:-}" in
  prepare) prepare ;;
  run) [ $# -eq 2 ] || { echo "usage: scripts/wine.sh run SCRIPT" >&2; exit 2; }; run "$2" ;;
  root) echo "$tree" ;;
  *) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 2 ;;
esac
