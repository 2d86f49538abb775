#!/usr/bin/env bash
# Runs every test. Window tests need a virtual X screen and fonts; as root they are installed here.
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/install-deps.sh
dotnet build Vexmora.sln -c Release -warnaserror
# The packages, made once before the tests and not beside them, so no publish competes with a window
# test; the package tests read them from VEXMORA_PACKAGES (run alone, they publish for themselves).
log=$(mktemp)
packages=$(mktemp -d)
trap 'rm -rf "$log" "$packages"' EXIT
./scripts/publish.sh --out "$packages" linux-x64 win-x64 osx-arm64
export VEXMORA_PACKAGES=$packages
status=0
# One virtual X screen for the whole run: the window tests then start the app on it directly,
# instead of each starting a server of its own.
run=()
if command -v xvfb-run >/dev/null; then
  run=(xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp")
fi
"${run[@]}" dotnet test Vexmora.sln -c Release --no-build 2>&1 | tee "$log" || status=$?
# One closing line for the whole run, summed over the test projects.
awk '/(Passed|Failed)!  -/ {
  for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
} END { gsub(",", "", p); printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
