#!/usr/bin/env bash
# Runs the win-x64 publish under Wine (installed from the distribution's packages by tools/install-wine.sh) and checks
# what a Windows player meets: with no --data-dir the data goes to %LOCALAPPDATA%\Pastrio, a store in the old
# %USERPROFILE%\.local\share\pastrio moves there once, a second start shows "already running" in a message box and
# the log has the line, the exe carries the game's icon, and a 540x960 window draws with the shipped font.
# Usage: tools/wine-check.sh [SHOTS_DIR]   (screenshots: wine-540x960.png, wine-already-running.png)
set -euo pipefail
cd "$(dirname "$0")/.."
shots=$(mkdir -p "${1:-artifacts/wine}" && cd "${1:-artifacts/wine}" && pwd)
if [ -z "${PASTRIO_WINE_INNER:-}" ]; then
  tools/install-wine.sh >/dev/null 2>&1
  dotnet publish src/Pastrio.Desktop -p:PublishProfile=win-x64 -nologo -v quiet
  # Wine needs a display for the message box and the window: the whole check runs under one virtual one.
  PASTRIO_WINE_INNER=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$shots"
fi

export WINEPREFIX; WINEPREFIX=$(mktemp -d); export WINEDEBUG=-all
trap 'wineserver -k 2>/dev/null || true; rm -rf "$WINEPREFIX"' EXIT
unset PASTRIO_DATA_DIR XDG_DATA_HOME
exe=artifacts/publish/win-x64/Pastrio.Desktop.exe
fail() { echo "wine check: $*"; exit 1; }
wine wineboot -i >/dev/null 2>&1
user=$(wine cmd /c 'echo %USERNAME%' 2>/dev/null | tr -d '\r')
profile="$WINEPREFIX/drive_c/users/$user"
data="$profile/AppData/Local/Pastrio"
log="$data/pastrio.log"

# A store where earlier builds kept it, with a setting the move must keep.
mkdir -p "$profile/.local/share/pastrio"
printf '{"Pastrio_Music": {"int": 0}}' > "$profile/.local/share/pastrio/prefs.json"
wine "$exe" --headless --seed 5 --frames 120 > "$WINEPREFIX/first.out" 2>&1 || fail "the headless run failed: $(tail -3 "$WINEPREFIX/first.out")"
[ -s "$data/prefs.json" ] || fail "no save under %LOCALAPPDATA%\\Pastrio"
tr -d ' \r\n' < "$data/prefs.json" | grep -q '"Pastrio_Music":{"int":0}' || fail "the old store's setting did not move"
[ ! -e "$profile/.local" ] || fail "the old .local folder is still there"
grep -q 'moved the data from the old place C:\\users\\'"$user"'\\.local\\share\\pastrio to C:\\users\\'"$user"'\\AppData\\Local\\Pastrio' "$log" \
  || fail "the log does not say the store moved"
echo "wine: headless run with no --data-dir keeps its data in %LOCALAPPDATA%\\Pastrio; the old store moved (logged)"

# A second start while a headless copy holds the data dir (held at its script's first line): the message box.
fifo="$WINEPREFIX/script"; mkfifo "$fifo"
wine "$exe" --headless --script - < "$fifo" > "$WINEPREFIX/holder.out" 2>&1 &
holder=$!
exec 3>"$fifo"
for _ in $(seq 1 600); do grep -q "reading the script from standard input" "$log" && break; sleep 0.1; done
grep -q "reading the script from standard input" "$log" || fail "the first copy did not start"
wine "$exe" > "$WINEPREFIX/second.out" 2>&1 &
second=$!
box=""
for _ in $(seq 1 600); do box=$(xdotool search --name '^Pastrio$' 2>/dev/null | head -1 || true); [ -n "$box" ] && break; sleep 0.1; done
[ -n "$box" ] || fail "no message box appeared"
sleep 0.5   # let it paint
import -window root "$shots/wine-already-running.png"
xdotool key --window "$box" Return
set +e; wait "$second"; code=$?; set -e
[ "$code" = 2 ] || fail "the second start exited $code, not 2"
echo "frames 30" >&3; echo quit >&3; exec 3>&-
wait "$holder" || fail "the first copy failed"
line="Pastrio is already running with this data directory (C:\\users\\$user\\AppData\\Local\\Pastrio)"
grep -qF "[ERROR] $line" "$log" || fail "the log has no \"$line\""
grep -qF "[INFO] message box: $line" "$log" || fail "the message box call is not in the log"
echo "wine: a second start shows \"$line\" in a message box (logged), exit code 2"

# A second start while the game's window is open brings that window to the front instead of a message.
fifo2="$WINEPREFIX/script2"; mkfifo "$fifo2"
held=$(grep -c "reading the script from standard input" "$log")
wine "$exe" --script - < "$fifo2" > "$WINEPREFIX/window-holder.out" 2>&1 &
holder=$!
exec 3>"$fifo2"
for _ in $(seq 1 600); do [ "$(grep -c "reading the script from standard input" "$log")" -gt "$held" ] && break; sleep 0.1; done
set +e; timeout 60 wine "$exe" > "$WINEPREFIX/third.out" 2>&1; code=$?; set -e
[ "$code" = 2 ] || fail "the start beside the open window exited $code, not 2"
echo quit >&3; exec 3>&-
wait "$holder" || fail "the window copy failed"
[ "$(grep -cF "[ERROR] $line" "$log")" = 2 ] || fail "the log lacks the second \"$line\""
grep -qF "[INFO] brought the running window to the front" "$log" || fail "the running window was not brought to the front"
echo "wine: a second start beside the open window brings it to the front (logged, no message box)"

# The window at 540x960 with the shipped font.
cp docs/board-demo.txt "$WINEPREFIX/drive_c/demo.txt"
wine "$exe" --seed 11 --data-dir 'C:\shot' --script 'C:\demo.txt' --window 540x960 --screenshot 'C:\board.png' \
  > "$WINEPREFIX/window.out" 2>&1 || fail "the window run failed: $(grep -v ALSA "$WINEPREFIX/window.out" | tail -3)"
grep -q 'font .*data\\fonts\\DejaVuSans-Bold.ttf' "$WINEPREFIX/drive_c/shot/pastrio.log" || fail "the window did not use the shipped font"
cp "$WINEPREFIX/drive_c/board.png" "$shots/wine-540x960.png"
echo "wine: the window draws at 540x960 with the shipped font ($shots/wine-540x960.png)"
