#!/usr/bin/env bash
# Builds the app's packages. For each runtime: artifacts/<rid>/ holds the self-contained executable, the
# content folder and the native libraries the app loads (window, Skia, HarfBuzz), beside the executable;
# artifacts/vexmora-<rid>.tar.gz (Linux, macOS) or .zip (Windows) holds that folder as vexmora-<rid>/.
# A Linux build is also made into artifacts/vexmora_<version>_<arch>.deb; a macOS one is the app bundle
# artifacts/<rid>/Vexmora.app.
#
#   scripts/publish.sh [--out DIR] [--mode RID=r2r|aot] [RID...]
#
# With no RID it builds linux-x64, win-x64 and osx-arm64. --out puts the packages in DIR instead of
# artifacts/. --mode changes one runtime's build mode for this run.
set -euo pipefail
cd "$(dirname "$0")/.."

# How each runtime is built; change a line here to change what the packages are.
#   r2r  one self-contained single-file executable, compiled ahead with ReadyToRun (the JIT still runs)
#   aot  Native AOT: one native executable, no JIT; only for the machine's own OS (clang and zlib needed)
declare -A MODE=(
  [linux-x64]=aot
  [win-x64]=r2r
  [osx-arm64]=r2r
)
# A runtime whose packs the package source does not serve is left out with the reason, not a failure.
declare -A OPTIONAL=([osx-arm64]=1)

out=artifacts
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --mode)
      rid=${2%%=*}; mode=${2#*=}
      [ -n "${MODE[$rid]:-}" ] || { echo "publish: unknown runtime $rid (known: ${!MODE[*]})" >&2; exit 2; }
      MODE[$rid]=$mode; shift 2 ;;
    -h|--help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
    -*) echo "publish: unknown option $1" >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

project=src/Vexmora.Desktop/Vexmora.Desktop.csproj
# Its own bin/ and obj/ folders, so a publish never rewrites what a build or test run beside it reads.
build=$PWD/artifacts/.build
case "$(uname -s)" in Darwin) host_os=osx ;; MINGW*|MSYS*|CYGWIN*) host_os=win ;; *) host_os=linux ;; esac
mkdir -p "$out"
out=$(cd "$out" && pwd)
command -v zip >/dev/null || ! printf '%s\n' "${rids[@]}" | grep -q '^win-' || ./scripts/install-deps.sh zip

# The native libraries each runtime's package must carry, as the packages name them there.
natives() {
  case "$1" in
    win-*) echo raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll ;;
    osx-*) echo libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib ;;
    *) echo libraylib.so libSkiaSharp.so libHarfBuzzSharp.so ;;
  esac
}

# A Linux build also as a Debian package (scripts/package-deb.sh), where the system has Debian's tools.
debian_package() {
  if ! command -v dpkg-shlibdeps >/dev/null && [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    ./scripts/install-deps.sh dpkg-dev binutils
  fi
  local deb status=0
  deb=$(./scripts/package-deb.sh "$2" "$1" "$out") || status=$?
  case "$status" in
    0) echo "publish: $1 -> $deb ($(du -h "$deb" | cut -f1))" ;;
    3) echo "publish: $1: no Debian package made: Debian's packaging tools are missing (Debian: dpkg-dev binutils)" ;;
    *) failed=1 ;;
  esac
}

failed=0
for rid in "${rids[@]}"; do
  mode=${MODE[$rid]:-}
  [ -n "$mode" ] || { echo "publish: unknown runtime $rid (known: ${!MODE[*]})" >&2; exit 2; }
  case "$mode" in
    r2r) props=(-p:SelfContained=true -p:PublishSingleFile=true -p:PublishReadyToRun=true) ;;
    aot)
      if [ "${rid%%-*}" != "$host_os" ]; then
        echo "publish: $rid: Native AOT compiles only for this machine's own OS ($host_os); use --mode $rid=r2r" >&2
        exit 2
      fi
      props=(-p:PublishAot=true) ;;
    *) echo "publish: $rid: unknown mode $mode (r2r or aot)" >&2; exit 2 ;;
  esac

  echo "publish: $rid ($mode)"
  log=$(mktemp)
  if ! dotnet restore "$project" -r "$rid" --artifacts-path "$build" "${props[@]}" >"$log" 2>&1; then
    if [ -n "${OPTIONAL[$rid]:-}" ]; then
      echo "publish: $rid: not built: its runtime packs could not be restored from the package source:"
      grep -E 'error (NU|NETSDK)[0-9]+' "$log" | sed 's/^/  /' | sort -u | head -5
      rm -f "$log"
      continue
    fi
    cat "$log" >&2; rm -f "$log"; exit 1
  fi
  rm -f "$log"

  dir="$out/$rid"
  rm -rf "$dir"
  dotnet publish "$project" -c Release -r "$rid" --no-restore --artifacts-path "$build" -o "$dir" -p:DebugType=embedded "${props[@]}" \
    -nologo -clp:NoSummary -warnaserror
  # A native build's debug symbols come as a file of their own; the app never reads them.
  rm -f "$dir"/*.dbg

  # The package must hold what the app loads, or it is no package.
  exe=vexmora; [[ $rid == win-* ]] && exe=vexmora.exe
  for f in "$exe" content/scenes/build.json $(natives "$rid"); do
    if [ ! -f "$dir/$f" ]; then
      echo "publish: $rid: the package lacks $f" >&2
      failed=1
    fi
  done
  # A macOS build is an app bundle: artifacts/osx-*/Vexmora.app (scripts/package-macos.sh).
  [[ $rid != osx-* ]] || ./scripts/package-macos.sh "$dir"

  base="vexmora-$rid"
  rm -f "$out/$base".tar.gz "$out/$base".zip
  if [[ $rid == win-* ]]; then
    ln -sfn "$rid" "$out/$base"
    (cd "$out" && zip -qr "$base.zip" "$base")
    rm "$out/$base"
    archive="$out/$base.zip"
  else
    tar -C "$out" --transform "s,^$rid,$base," -czf "$out/$base.tar.gz" "$rid"
    archive="$out/$base.tar.gz"
  fi
  echo "publish: $rid -> $dir ($(du -sh "$dir" | cut -f1)), $archive ($(du -h "$archive" | cut -f1))"
  [[ $rid != linux-* ]] || debian_package "$rid" "$dir"
done
exit "$failed"
