#!/usr/bin/env bash
# One run of every benchmark figure beside its baseline, printed as a table (figure / app / baseline /
# ratio / target) and written to artifacts/bench/table.md. Publishes the bare window with Native AOT,
# and the app with Native AOT where that succeeds, else as a self-contained ReadyToRun build (the
# table marks its rows). Window figures run under a virtual screen.
# Options: --runs N (process runs per figure, default 10); --rest S (seconds the resting CPU share is
# measured over, default 30); --only "SECTION,..." (only those sections of the table, e.g. "CPU at rest").
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/artifacts/bench"
runs=10
rest=30
only=()
while [[ $# -gt 0 ]]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --rest) rest="$2"; shift 2 ;;
    --only) only=(--only "$2"); shift 2 ;;
    *) echo "usage: bench/run.sh [--runs N] [--rest S] [--only SECTIONS]" >&2; exit 2 ;;
  esac
done
rm -rf "$out" && mkdir -p "$out"

aot=()
# The AOT compiler wants clang and zlib's headers; as root they are installed here.
if ! command -v clang >/dev/null || [[ ! -e /usr/include/zlib.h ]]; then
  if [[ $(id -u) == 0 ]]; then
    apt-get install -y -q clang zlib1g-dev >/dev/null || { apt-get update -q >/dev/null && apt-get install -y -q clang zlib1g-dev >/dev/null; }
  else
    echo "Native AOT needs clang and zlib's headers: apt-get install clang zlib1g-dev" >&2
  fi
fi
# Debian may ship clang only under its versioned name.
if ! command -v clang >/dev/null; then
  versioned=$(compgen -c clang- | grep -E '^clang-[0-9]+$' | sort -V | tail -1 || true)
  [[ -n "$versioned" ]] && aot+=("-p:CppCompilerAndLinker=$versioned")
fi

echo "building ..." >&2
dotnet build Vexmora.sln -c Release -warnaserror -v q -nologo
dotnet publish bench/Vexmora.Bare -c Release -r linux-x64 -p:PublishAot=true "${aot[@]}" -o "$out/bare" -v q -nologo
build="Native AOT"
if ! dotnet publish src/Vexmora.Desktop -c Release -r linux-x64 -p:PublishAot=true "${aot[@]}" -o "$out/app" -v q -nologo >"$out/app-aot-publish.log" 2>&1; then
  echo "the app does not publish with Native AOT yet (see $out/app-aot-publish.log); measuring a self-contained ReadyToRun build instead" >&2
  rm -rf "$out/app"
  dotnet publish src/Vexmora.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$out/app" -v q -nologo
  build="ReadyToRun, self-contained (the Native AOT publish failed)"
fi

xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" \
  dotnet run -c Release --no-build --project bench/Vexmora.Benchmarks -- table \
    --app "$out/app/vexmora" --app-build "$build" --bare "$out/bare/vexmora-bare" \
    --jit "$root/src/Vexmora.Desktop/bin/Release/net10.0/vexmora" \
    --runs "$runs" --rest "$rest" "${only[@]}" --out artifacts/bench/table.md --log artifacts/bench/benchmarks.log
