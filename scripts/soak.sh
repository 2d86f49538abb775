#!/usr/bin/env bash
# The soak: the real app under a virtual screen, driven for FRAMES frames (default 20000) by the random
# walk of seed SEED (default 1) over its buttons and keys, with instant ads and a temporary data
# directory and game folder. Prints the frames, the time, the memory curve and the counts at each
# checkpoint, and the error lines. Fails on an error line the walk does not provoke on purpose
# (scripts/soak-expected-errors.txt), on counts that grew, or on memory that grew beyond a bound.
# Runs the app published with Native AOT, as the Linux package is; VEXMORA_EXE names a built vexmora.dll or
# a published vexmora executable to run instead.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-20000}
seed=${2:-1}
if ! [[ $frames =~ ^[0-9]+$ && $frames -gt 0 && $seed =~ ^-?[0-9]+$ ]]; then
  echo "usage: scripts/soak.sh [FRAMES] [SEED]" >&2
  exit 2
fi

exe=${VEXMORA_EXE:-}
if [[ -z $exe ]]; then
  # What users run: the app published as the Linux package is (Native AOT). Where that cannot be built here
  # (no clang or zlib headers), the development build, which also compiles code as the walk first meets it.
  if dotnet publish src/Vexmora.Desktop -c Release -r linux-x64 -p:PublishAot=true -o artifacts/soak -nologo -v q >/dev/null 2>&1; then
    exe=artifacts/soak/vexmora
  else
    echo "The Native AOT publish failed (clang and zlib's headers are needed); soaking the development build." >&2
    dotnet build src/Vexmora.Desktop -c Release -warnaserror -nologo -v q
    exe=src/Vexmora.Desktop/bin/Release/net10.0/vexmora.dll
  fi
fi
content=$(dirname "$exe")/content
launch=("$exe")
[[ $exe == *.dll ]] && launch=(dotnet "$exe")

run=()
if command -v xvfb-run >/dev/null; then
  run=(xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp")
elif [[ -z ${DISPLAY:-} ]]; then
  echo "The soak needs a virtual X screen: install xvfb and xauth." >&2
  exit 3
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/vexmora-soak-XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/opener" "$work/game/com.mojang"
# Links the app opens (the store page, the policies, an e-mail) reach this stand-in for the system's
# opener, first on the PATH: the app hands them over as ever, the stand-in notes them, and no browser
# or mail program starts.
cat >"$work/opener/xdg-open" <<'EOF'
#!/bin/sh
printf '%s\n' "$*" >>"$SOAK_OPENED"
EOF
chmod +x "$work/opener/xdg-open"
: >"$work/opened.txt"
printf 'wait-shown Canvas/s2 60\nwalk %s %s Canvas/s2\nquit\n' "$seed" "$frames" >"$work/walk.txt"

# At 60 frames a second the walk takes FRAMES/60 s (a little more for its rests); three times that,
# plus the launch, bounds it.
limit=$((120 + frames / 20))
start=$(date +%s.%N)
status=0
# The walk may remove packs from its game folder: they go to a trash of its own, not the user's.
PATH="$work/opener:$PATH" SOAK_OPENED="$work/opened.txt" XDG_DATA_HOME="$work/xdg-data" timeout --kill-after=10 "$limit" \
  "${run[@]}" "${launch[@]}" --data-dir "$work/data" --game-dir "$work/game/com.mojang" --window 540x960 \
  --ads instant --script "$work/walk.txt" >"$work/out.txt" 2>&1 || status=$?
end=$(date +%s.%N)
[[ -n ${SOAK_KEEP_LOG:-} ]] && cp "$work/out.txt" "$SOAK_KEEP_LOG"

expected=$(grep -v -e '^#' -e '^[[:space:]]*$' scripts/soak-expected-errors.txt)
pictures=$(find "$content" -name '*.png' | wc -l)
# Patterns through the environment: awk would read backslashes in a -v value as escapes.
SOAK_PATTERNS="$expected" awk -v status="$status" -v limit="$limit" -v start="$start" -v end="$end" -v frames="$frames" -v seed="$seed" \
  -v pictures="$pictures" -v opened="$(wc -l <"$work/opened.txt")" '
function field(line, name) { return match(line, " " name "=[^ ]+") ? substr(line, RSTART + length(name) + 2, RLENGTH - length(name) - 2) : "" }
function mib(line, name) { return field(line, name) / 1048576 }
function memory(label, line) { printf "  %8s  %8.1f  %12.1f  %15.1f  %13.1f  %10.1f\n", label, mib(line, "rss"), mib(line, "managed"), mib(line, "text-cache-bytes"), mib(line, "gc-committed"), mib(line, "allocated") }
BEGIN { n = split(ENVIRON["SOAK_PATTERNS"], patterns, "\n"); split("label-textures text-cache pictures routines delayed-calls surfaces open-files code-files", names, " ") }
/\[ERR\] / {
  message = substr($0, index($0, "[ERR] ") + 6)
  known = 0
  for (i = 1; i <= n; i++) if (message ~ patterns[i]) { known = i; break }
  if (known) provoked[known]++; else unexpected[++bad] = message
}
/Counts: walk frame=/ { cp[++checkpoints] = $0 }
/Counts: exit / { exitline = $0 }
/Walk done: / { done = $0 }
/\] Walk [0-9]+, frame/ { actions++ }
END {
  printf "Soak: seed %s, %s frames asked, %s\n", seed, frames, done == "" ? "the walk did not finish" : substr(done, index(done, "Walk done: ") + 11)
  printf "Time: %.0f s (bound %d s); %d actions; %d link(s) handed to the system opener; exit code %d\n", end - start, limit, actions, opened, status
  print "Memory at each checkpoint (at rest on the home panel, after a full collection):"
  printf "  %8s  %8s  %12s  %15s  %13s  %10s\n", "frame", "rss MiB", "managed MiB", "text cache MiB", "gc-held MiB", "alloc MiB"
  for (i = 1; i <= checkpoints; i++) memory(field(cp[i], "frame"), cp[i])
  if (exitline != "") memory("exit", exitline)
  # The early checkpoint ends the warm-up: the first one a quarter of the way or later (the caches of
  # pictures and laid-out texts fill as the walk meets new screens, then stay), else the start.
  early = cp[1]
  for (i = checkpoints; i >= 2; i--) if (field(cp[i], "frame") + 0 >= frames / 4) early = cp[i]
  print "Counts:"
  printf "  %-15s %7s %7s %7s\n", "", "start", "early", "exit"
  for (i = 1; i <= 9; i++) printf "  %-15s %7s %7s %7s\n", names[i], field(cp[1], names[i]), field(early, names[i]), field(exitline, names[i])
  for (i = 1; i <= n; i++) if (provoked[i]) printf "Provoked on purpose: %d error line(s) matching %s\n", provoked[i], patterns[i]
  for (i = 1; i <= bad; i++) { printf "Unexpected error: %s\n", unexpected[i]; failed = 1 }

  if (status != 0) { print "FAIL: the app exited with code " status (status == 124 || status == 137 ? " (out of time)" : ""); failed = 1 }
  if (done == "" || checkpoints == 0 || exitline == "") { print "FAIL: the walk did not reach its end and the exit counts"; failed = 1 }
  else {
    # At rest on the home panel nothing of the walk should be left: as many label textures,
    # routines, delayed calls and surfaces as at its start.
    split("label-textures routines delayed-calls surfaces", strict, " ")
    for (i in strict) if (field(exitline, strict[i]) + 0 > field(cp[1], strict[i]) + 0) { printf "FAIL: %s grew from %s at the start to %s at exit\n", strict[i], field(cp[1], strict[i]), field(exitline, strict[i]); failed = 1 }
    # Files opened once (fonts, the log) are open by the early checkpoint; loaded code (code-files)
    # grows as the walk first meets a code path, and is not counted here.
    if (field(exitline, "open-files") + 0 > field(early, "open-files") + 0) { printf "FAIL: open files grew from %s to %s\n", field(early, "open-files"), field(exitline, "open-files"); failed = 1 }
    # The caches keep at most what the content holds (pictures) or their capacity (laid-out texts).
    if (field(exitline, "pictures") + 0 > pictures) { printf "FAIL: %s pictures cached, more than the %d in the content\n", field(exitline, "pictures"), pictures; failed = 1 }
    if (field(exitline, "text-cache") + 0 > field(exitline, "text-cache-capacity") + 0) { print "FAIL: the text cache holds more than its capacity"; failed = 1 }
    # Its bytes too, at every checkpoint (a single label larger than the bound alone may stay).
    for (i = 1; i <= checkpoints + 1; i++) {
      line = i <= checkpoints ? cp[i] : exitline
      if (field(line, "text-cache-bytes") + 0 > field(line, "text-cache-byte-capacity") + 0 && field(line, "text-cache") + 0 > 1) { printf "FAIL: the text cache holds %s bytes, more than its bound of %s\n", field(line, "text-cache-bytes"), field(line, "text-cache-byte-capacity"); failed = 1 }
    }
    # Flat after the warm-up, generously: what is reachable outside the text cache (whose pixels grow
    # with each label first laid out, up to its capacity), all that is reachable, what the process holds.
    grown = (mib(exitline, "managed") - mib(exitline, "text-cache-bytes")) - (mib(early, "managed") - mib(early, "text-cache-bytes"))
    if (grown > 8) { printf "FAIL: the managed heap outside the text cache grew by %.1f MiB after the warm-up\n", grown; failed = 1 }
    grown = mib(exitline, "managed") - mib(early, "managed")
    if (grown > 32) { printf "FAIL: the managed heap grew by %.1f MiB after the warm-up\n", grown; failed = 1 }
    # And the process as a whole stays flat: what the native side (the allocator, the GL, the fonts) holds too.
    # A walk of 20,000 frames or more has met every screen by its warm-up; a shorter one still meets screens
    # (pictures, texts) for the first time after it, and is held to a bound that allows for them.
    bound = frames >= 20000 ? 5 : 64
    grown = mib(exitline, "rss") - mib(early, "rss")
    printf "Resident set after the warm-up: %.1f MiB at frame %s, %.1f MiB at exit (%+.1f MiB; at most +%d)\n", mib(early, "rss"), field(early, "frame"), mib(exitline, "rss"), grown, bound
    if (grown > bound) { printf "FAIL: the resident set grew by %.1f MiB after the warm-up\n", grown; failed = 1 }
  }
  if (failed) { print "Last lines of the run:"; exit 1 }
  print "Soak passed."
}' "$work/out.txt" || { tail -n 20 "$work/out.txt" >&2; exit 1; }
