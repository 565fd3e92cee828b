#!/usr/bin/env bash
# Replays the odd data-folder files and bad options the game must survive, one headless run each,
# and prints a table: the case, the exit code, and the first line the console showed.
# Usage: bash tools/bad-inputs.sh [path/to/Tidewild.App] (default: the Debug build of the checkout).
set -uo pipefail
cd "$(dirname "$0")/.."
exe=${1:-src/Tidewild.App/bin/Debug/net10.0/Tidewild.App}
[ -x "$exe" ] || { echo "build the game first (dotnet build Tidewild.slnx -c Debug)"; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

printf '| case | exit | console |\n|---|---|---|\n'
run() { # name, setup (run in the data folder), options...
  local name=$1 setup=$2; shift 2
  local dir="$work/$(echo "$name" | tr -c 'a-zA-Z0-9' '_')"
  mkdir -p "$dir/data"
  (cd "$dir/data" && eval "$setup")
  local out code
  timeout 60 env -u DISPLAY "$exe" --headless --frames 30 --data-dir "$dir/data" "$@" > "$dir/out" 2>&1
  code=$?
  out=$(grep -v '^ALSA' "$dir/out" | head -1)
  printf '| %s | %s | %s |\n' "$name" "$code" "${out//|/\\|}"
}
echo "an outside file of 1400 bytes" | head -c 1400 > "$work/outside"; truncate -s 1400 "$work/outside"
run "prefs.json is a FIFO" 'mkfifo prefs.json'
run "settings.json is a FIFO" 'mkfifo settings.json'
run "tidewild.log is a FIFO" 'mkfifo tidewild.log'
run "tidewild.lock is a FIFO" 'mkfifo tidewild.lock'
run "settings.json links to /dev/zero" 'ln -s /dev/zero settings.json'
run "prefs.json links to /dev/zero" 'ln -s /dev/zero prefs.json'
run "settings.json of 2 MB" 'head -c 2097152 /dev/zero | tr "\0" " " > settings.json'
run "tidewild.log links to /dev/full" 'ln -s /dev/full tidewild.log'
run "tidewild.lock links out of the folder" "ln -s '$work/outside' tidewild.lock"
printf '| (the outside file after that) | | %s bytes |\n' "$(stat -c %s "$work/outside")"
run "--stand-by NaN,NaN" ':' --scene game --stand-by NaN,NaN
run "--stand-by Infinity,0" ':' --scene game --stand-by Infinity,0
run "--stand-by 1e39,0" ':' --scene game --stand-by 1e39,0
run "--help" ':' --help
if [ "$(id -u)" = 0 ] && mkdir -p "$work/full" && mount -t tmpfs -o size=256k tmpfs "$work/full" 2>/dev/null; then
  mkdir -p "$work/full/data"; dd if=/dev/zero of="$work/full/filler" bs=4k >/dev/null 2>&1
  timeout 60 env -u DISPLAY "$exe" --headless --frames 30 --data-dir "$work/full/data" > "$work/full-out" 2>&1
  code=$?
  printf '| data folder on a full file system | %s | %s |\n' "$code" "$(grep -v '^ALSA' "$work/full-out" | head -1)"
  umount "$work/full"
fi
