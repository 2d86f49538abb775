#!/usr/bin/env bash
# Makes the Debian package of a Linux build with dpkg-deb:
#
#   scripts/package-deb.sh BUILD-DIR RID OUT-DIR
#
# The program, its native libraries and content go to /usr/lib/vexmora, started as /usr/bin/vexmora; the
# desktop entry, the MIME package and the hicolor icons go where the system's own triggers
# (shared-mime-info, desktop-file-utils, the icon caches) pick them up for every user, so the package
# needs no maintainer scripts. Its dependencies are what dpkg-shlibdeps finds the binaries linked
# against, and what they load at run time: raylib's X11 and OpenGL, ICU, fontconfig and the fonts.
# Writes OUT-DIR/vexmora_VERSION_ARCH.deb.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -eq 3 ] || { sed -n '4p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
build=$1 rid=$2 out=$3
case "$rid" in
  linux-x64) arch=amd64 ;;
  linux-arm64) arch=arm64 ;;
  *) echo "package-deb: no Debian architecture for $rid" >&2; exit 2 ;;
esac
for tool in dpkg-deb dpkg-shlibdeps strip; do
  command -v "$tool" >/dev/null || { echo "package-deb: $tool is not installed (Debian: dpkg-dev, binutils)" >&2; exit 3; }
done

# The changelog's top entry is the package's version; the app's own must be the same.
version=$(sed -n '1s/^vexmora (\([^)]*\)).*/\1/p' packaging/debian/changelog)
app_version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Vexmora.Desktop/Vexmora.Desktop.csproj)
if [ "$version" != "$app_version" ]; then
  echo "package-deb: packaging/debian/changelog is at $version, the app at $app_version; add a changelog entry" >&2
  exit 1
fi
# Timestamps from the changelog's date, so the same build makes the same package.
SOURCE_DATE_EPOCH=$(date -d "$(sed -n 's/^ -- .*>  //p' packaging/debian/changelog | head -1)" +%s)
export SOURCE_DATE_EPOCH

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root=$work/root
lib=$root/usr/lib/vexmora
share=$root/usr/share
install -d "$lib" "$root/usr/bin" "$root/DEBIAN" "$share/applications" "$share/mime/packages" "$share/doc/vexmora" "$share/man/man1" \
  "$share/lintian/overrides"
cp -R "$build"/. "$lib"/
# Modes as Debian expects them: only the program is executable (the NuGet libraries come as 0744).
find "$root" -type d -exec chmod 0755 {} +
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/vexmora"
# The NuGet libraries keep their symbol tables; Debian ships shared objects stripped.
for so in "$lib"/*.so; do
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$so"
done
ln -s ../lib/vexmora/vexmora "$root/usr/bin/vexmora"

install -m 0644 packaging/linux/vexmora.desktop "$share/applications/vexmora.desktop"
install -m 0644 packaging/linux/vexmora.xml "$share/mime/packages/vexmora.xml"
(cd packaging/icons && find hicolor -name vexmora.png) | while read -r icon; do
  install -D -m 0644 "packaging/icons/$icon" "$share/icons/$icon"
done
install -m 0644 packaging/debian/copyright "$share/doc/vexmora/copyright"
install -m 0644 packaging/debian/lintian-overrides "$share/lintian/overrides/vexmora"
gzip -9n <packaging/debian/changelog >"$share/doc/vexmora/changelog.gz"
gzip -9n <packaging/linux/vexmora.1 >"$share/man/man1/vexmora.1.gz"
find "$share" -type f -exec chmod 0644 {} +
find "$root" -newermt "@$SOURCE_DATE_EPOCH" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

# dpkg-shlibdeps reads the package's name from a source tree's control file.
mkdir "$work/debian"
printf 'Source: vexmora\n\nPackage: vexmora\nArchitecture: any\n' >"$work/debian/control"
shlibs=$(cd "$work" && dpkg-shlibdeps -O -e root/usr/lib/vexmora/vexmora $(cd "$work" && ls root/usr/lib/vexmora/*.so) 2>"$work/shlibdeps.log") \
  || { cat "$work/shlibdeps.log" >&2; exit 1; }
shlibs=${shlibs#shlibs:Depends=}
size=$(du -sk --apparent-size --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/" -e "s/@SIZE@/$size/" -e "s/@SHLIBS@/$shlibs/" \
  packaging/debian/control >"$root/DEBIAN/control"

(cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

deb=$out/vexmora_${version}_${arch}.deb
rm -f "$out"/vexmora_*_"$arch".deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
