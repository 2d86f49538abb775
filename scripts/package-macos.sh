#!/usr/bin/env bash
# Lays a macOS build out as an app bundle:
#
#   scripts/package-macos.sh BUILD-DIR
#
# BUILD-DIR (the published executable, its dylibs and content/) becomes BUILD-DIR/Vexmora.app, with
# Contents/Info.plist (packaging/macos/Info.plist at the app's version), the executable and the dylibs it
# loads beside it in Contents/MacOS (where the .NET host looks for them, and code may lie in a signed
# bundle), and content/ and the icon (packaging/icons/vexmora.icns) in Contents/Resources.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -eq 1 ] || { sed -n '4p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
build=$1
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Vexmora.Desktop/Vexmora.Desktop.csproj)

staging=$(mktemp -d "$build/.bundle.XXXXXX")
trap 'rm -rf "$staging"' EXIT
contents=$staging/Vexmora.app/Contents
install -d "$contents/MacOS" "$contents/Resources"
mv "$build/vexmora" "$build"/*.dylib "$contents/MacOS/"
mv "$build/content" "$contents/Resources/content"
install -m 0644 packaging/icons/vexmora.icns "$contents/Resources/vexmora.icns"
sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$contents/Info.plist"
printf 'APPL????' >"$contents/PkgInfo"
find "$staging" -type d -exec chmod 0755 {} +
find "$contents" -type f -exec chmod 0644 {} +
chmod 0755 "$contents/MacOS"/*

# Everything the build made must now be inside the bundle.
left=$(cd "$build" && ls -A | grep -v '^\.bundle\.' || true)
if [ -n "$left" ]; then
  echo "package-macos: not in the bundle: $left" >&2
  exit 1
fi
mv "$staging/Vexmora.app" "$build/Vexmora.app"
