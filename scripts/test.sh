#!/usr/bin/env bash
# Runs every test. Window tests need a virtual X screen and fonts; as root they are installed here.
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/install-deps.sh
dotnet build Vexmora.sln -c Release -warnaserror
dotnet test Vexmora.sln -c Release --no-build
