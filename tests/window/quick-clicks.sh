#!/usr/bin/env bash
# Quick clicks in the real window: press and release sent back to back (xdotool's click, as a
# touchpad's tap), so both land between two of the window library's reads. Opens the settings
# and clicks the music switch 20 times, reading the switch's pixel after each: every click must
# turn it, none may be lost or taken twice. Needs an X display (run it under xvfb-run with a
# screen of at least 1280x1024), xdotool and xwd. Usage: quick-clicks.sh GAME_DLL [GAP_SECONDS]
set -euo pipefail
dll=$1
gap=${2:-0.4}
data=$(mktemp -d)

# Where the two controls are, from a headless run of the same build (canvas units; the 540x960
# window shows the 1080x1920 canvas at half size), so a change of layout does not break the check.
printf '%s\n' '{"cmd":"step","seconds":4}' '{"cmd":"find","name":"settingButton"}' '{"cmd":"tap","name":"settingButton"}' \
  '{"cmd":"step","seconds":2}' '{"cmd":"find","name":"musicToggle"}' '{"cmd":"quit"}' >"$data/find.jsonl"
dotnet "$dll" --headless --script "$data/find.jsonl" --data-dir "$data/find" >"$data/find.txt" 2>/dev/null
rect() { # name -> "x y width height"
  grep "\"name\":\"$1\"" "$data/find.txt" | sed -E 's/.*"rect":\{"x":([-0-9.]+),"y":([-0-9.]+),"width":([-0-9.]+),"height":([-0-9.]+)\}.*/\1 \2 \3 \4/'
}
read -r sx sy sw sh < <(rect settingButton)
read -r mx my mw mh < <(rect musicToggle)
[ -n "${sh:-}" ] && [ -n "${mh:-}" ] || { echo "quick-clicks: controls not found"; cat "$data/find.txt"; exit 1; }
half() { awk "BEGIN { printf \"%d\", ($1) / 2 }"; }
settings_x=$(half "$sx + $sw / 2"); settings_y=$(half "$sy + $sh / 2")
switch_x=$(half "$mx + $mw / 2"); switch_y=$(half "$my + $mh / 2")
# The switch's left end: its track's colour there changes with each turn (the knob crosses it).
probe_x=$(half "$mx + 30"); probe_y=$switch_y

dotnet "$dll" --data-dir "$data/data" >"$data/out.txt" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true; rm -rf "$data"' EXIT

wid=""
for _ in $(seq 1 100); do
  wid=$(xdotool search --name '^Wordwheel$' 2>/dev/null | head -1 || true)
  [ -n "$wid" ] && break
  sleep 0.2
done
[ -n "$wid" ] || { echo "quick-clicks: no window"; tail -20 "$data/out.txt"; exit 1; }
sleep 5 # the splash

# One pixel of the window, as "r,g,b", from xwd's picture (32 bits a pixel, header fields big-endian).
pixel() {
  xwd -id "$wid" -silent >"$data/shot.xwd"
  read -r -a h < <(od -An -tu4 --endian=big -N100 -v "$data/shot.xwd" | tr -s ' \n' ' ')
  local offset=$(( h[0] + h[19] * 12 + $2 * h[12] + $1 * h[11] / 8 ))
  read -r b g r _ < <(od -An -tu1 -j "$offset" -N4 "$data/shot.xwd")
  [ "${h[7]}" -eq 0 ] || { t=$r; r=$g; g=$t; } # not expected: most-significant byte first
  echo "$r,$g,$b"
}

xdotool mousemove --window "$wid" "$settings_x" "$settings_y" click 1
sleep 2
before=$(pixel "$probe_x" "$probe_y")
turned=0
for i in $(seq 1 20); do
  xdotool mousemove --window "$wid" "$switch_x" "$switch_y" click 1
  sleep "$gap"
  now=$(pixel "$probe_x" "$probe_y")
  [ "$now" != "$before" ] && turned=$((turned + 1))
  before=$now
done
echo "quick-clicks: $turned of 20 clicks turned the switch (gap ${gap} s)"
[ "$turned" -eq 20 ]
