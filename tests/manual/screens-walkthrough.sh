#!/bin/bash
# Drives the real game window under Xvfb with xdotool, as a person would, and saves a screenshot of each screen:
# menu -> options (volume, on-screen controls) -> keys and gamepad -> controls -> high scores -> play -> skip the card
# -> pause -> controls help -> resume -> stand still until dead -> statistics -> skip -> high scores -> quit.
# Usage: tests/manual/screens-walkthrough.sh WIDTH HEIGHT [OUT]   (after dotnet build; needs Xvfb, xdotool, ImageMagick)
# The clicks use the screens' layout in canvas units (720 high), so they follow the window size.
set -u
W=$1; H=$2; OUT=${3:-/tmp/zombi-walk/$W}; mkdir -p $OUT; rm -f $OUT/*.png
DATA=$(mktemp -d); DN=$((60 + W % 23))
cd "$(dirname "$0")/../.."
Xvfb :$DN -screen 0 ${W}x${H}x24 >/dev/null 2>&1 & XV=$!
sleep 1
export DISPLAY=:$DN
dotnet game/bin/Debug/net10.0/zombi.dll --width $W --height $H --seed 5 --data-dir $DATA --dump $DATA/dump.jsonl --dump-every 30 > $OUT/stdout.txt 2>&1 & GP=$!
sleep 6
S=$(python3 -c "print($H/720)")
px() { python3 -c "print(int($W/2 + ($1)*$S))"; }
py() { python3 -c "print(int(($1)*$S))"; }
cy() { python3 -c "print(int($H/2 + ($1)*$S))"; }
shot() { import -window root $OUT/$1.png; echo "shot $1"; }
click() { xdotool mousemove $1 $2; sleep 0.25; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep 0.4; }
key() { xdotool key $1; sleep 0.3; }
shot 01-menu
click $(px 0) $(py 450)          # OPTIONS
shot 02-options-open
key Left; key Left               # master volume 100% -> 80%
key Down; key Down; key Down; key Down; key Right   # on-screen controls: auto -> always
shot 03-options-changed
key Down; key Down; key Return   # KEYS AND GAMEPAD
shot 04-bindings
key Escape                        # back to options
key Escape                        # back to the menu
click $(px 0) $(py 518)          # CONTROLS
shot 05-controls-help
key Escape
click $(px 0) $(py 586)          # HIGH SCORES (empty)
shot 06-highscores-empty
key Escape
click $(px 0) $(py 382)          # PLAY
sleep 1
shot 07-loading-card
key space                        # skip the card
sleep 3
shot 08-game
key Escape                       # pause
sleep 0.5
shot 09-pause
click $(px 0) $(py $((270+3*68)))   # CONTROLS on the pause menu
shot 10-pause-controls-help
key Escape                       # back to the pause menu
shot 11-pause-again
click $(px 0) $(py 270)          # RESUME
sleep 1
shot 12-resumed
# Stand still until the zombies find the character and it dies.
for i in $(seq 1 240); do
  if [ -s $DATA/dump.jsonl ] && tail -n 1 $DATA/dump.jsonl | python3 -c "import sys,json; d=json.loads(sys.stdin.read()); sys.exit(0 if d['statics']['karakterkontrol']['can']<=0 else 1)" 2>/dev/null; then break; fi
  sleep 1
done
sleep 0.8
shot 13-dying
sleep 2
shot 14-death-stats
key space                        # skip the rest of the wait
sleep 2
shot 15-menu-after
click $(px 0) $(py 586)          # HIGH SCORES
shot 16-highscores
key Escape
click $(px 0) $(py 654)          # QUIT
sleep 2
kill -0 $GP 2>/dev/null && echo "still running after QUIT" || echo "quit ok"
kill $GP 2>/dev/null; kill $XV
echo "settings: $(cat $DATA/settings.json 2>/dev/null)"; echo "options: $(head -c 300 $DATA/options.json 2>/dev/null)"
echo "scores: $(head -c 400 $DATA/scores.json 2>/dev/null)"
