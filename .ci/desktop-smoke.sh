#!/usr/bin/env bash
# Smoke test of the window app: a virtual X screen, a real mouse click on Play, then checks of
# the picture on screen and of the sound the app played (through SDL's disk audio driver).
# Needs: Xvfb, xdotool, ImageMagick (import, identify, convert), od, awk.
# Prints one "PASS name" / "FAIL name" line per check; exits non-zero when any check failed.
# SMOKE_ALLOW_SILENCE=1 reports a silent recording as SKIP instead of FAIL (no sounding patterns yet).
set -u

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=${SMOKE_OUT:-$(mktemp -d /tmp/backbeat-smoke.XXXXXX)}
DISPLAY_NUM=${SMOKE_DISPLAY:-:99}
FRAMES=${SMOKE_FRAMES:-600}          # 10 s at 60 frames a second
RATE=48000
# The way to the player, pressed by object name, each press waiting until its widget can be pressed:
# accept the consent question, open the style engine, its Rock window and the first Rock pattern.
PRESSES=(consentAcceptButton styleEngineButton Rock_GenreButton rock_Ptn1_Pg1_Toggle)
mkdir -p "$OUT"
failed=0
pass() { echo "PASS $1${2:+ ($2)}"; }
fail() { echo "FAIL $1${2:+ ($2)}"; failed=1; }

. "$ROOT/.ci/window-app-steps.sh"

CONVERT=convert
[ -x /usr/bin/convert ] && CONVERT=/usr/bin/convert

# The colour of one pixel of a PNG as "r,g,b".
pixel() {
    "$CONVERT" "$1" -crop "1x1+$2+$3" +repage -depth 8 txt:- 2>/dev/null \
        | sed -n '2s/^[^(]*(\([0-9]*\),\([0-9]*\),\([0-9]*\).*/\1,\2,\3/p'
}
# Whether "r,g,b" is the highlight (232, 255, 150) of the Play button, give or take.
is_highlight() {
    awk -v c="$1" 'BEGIN { split(c, v, ","); d = (v[1]-232)^2 + (v[2]-255)^2 + (v[3]-150)^2; exit !(c != "" && d < 400) }'
}

XVFB_PID=""
APP_PID=""
cleanup() {
    [ -n "$APP_PID" ] && kill "$APP_PID" 2>/dev/null
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null
}
trap cleanup EXIT

# ---- build ----
build_window_app build || exit 1
APP="$ROOT/src/Backbeat.Desktop/bin/Release/net10.0/Backbeat.Desktop.dll"

# ---- a virtual screen ----
start_virtual_screen "$DISPLAY_NUM" xvfb || exit 1

# ---- the app: the presses above, then a real click on Play where the app says it is ----
RAW="$OUT/audio.raw"
rm -f "$RAW"
ARGS=()
for p in "${PRESSES[@]}"; do ARGS+=(--press "$p"); done
START=$(date +%s.%N)
SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$RAW" \
    dotnet "$APP" "${ARGS[@]}" --where playButton --where stopButton --frames "$FRAMES" --screenshot "$OUT/player.png" > "$OUT/app.log" 2>&1 &
APP_PID=$!

if find_app_window 100; then pass window; else fail window "see $OUT/app.log"; fi

PLAY=""
if [ -n "$WID" ]; then
    # "where playButton: X Y" comes once every press is done and Play is on screen.
    for _ in $(seq 150); do
        PLAY=$(sed -n 's/^where playButton: \([0-9]*\) \([0-9]*\)$/\1 \2/p' "$OUT/app.log" | head -1)
        [ -n "$PLAY" ] && break
        sleep 0.1
    done
    if [ -n "$PLAY" ]; then pass player_open "Play at $PLAY"; else fail player_open "the presses did not reach the player, see $OUT/app.log"; fi
fi

if [ -n "$PLAY" ]; then
    read -r PLAY_X PLAY_Y <<< "$PLAY"
    sleep 0.3
    xdotool mousemove --window "$WID" "$PLAY_X" "$PLAY_Y" click 1
    CLICK=$(date +%s.%N)
    sleep 1
    # The app says "where stopButton: X Y" once Stop is on screen, which only the click brings.
    STOP_SHOWN=""
    for _ in $(seq 50); do
        grep -q '^where stopButton:' "$OUT/app.log" && { STOP_SHOWN=1; break; }
        sleep 0.1
    done
    # (Screen grabs with import can block a busy X server, so the app's own word decides.)
    if [ -n "$STOP_SHOWN" ]; then
        pass play_click "Stop shown after the click"
    else
        fail play_click "Stop never shown after the click at $PLAY_X $PLAY_Y"
    fi
fi

STATUS=0
wait "$APP_PID" || STATUS=$?
APP_PID=""
END=$(date +%s.%N)
if [ "$STATUS" -eq 0 ]; then pass exit_code; else fail exit_code "exit $STATUS, see $OUT/app.log"; fi

# ---- the picture ----
if [ -s "$OUT/player.png" ] && identify "$OUT/player.png" > /dev/null 2>&1; then
    pass screenshot "$OUT/player.png"
    COLOURS=$(identify -format '%k' "$OUT/player.png" 2>/dev/null || echo 0)
    if [ "${COLOURS:-0}" -ge 16 ]; then pass screenshot_not_blank "$COLOURS colours"; else fail screenshot_not_blank "$COLOURS colours"; fi
else
    fail screenshot "no PNG at $OUT/player.png"
    fail screenshot_not_blank "no screenshot"
fi

# ---- the sound: float32 stereo frames, counted, not timed ----
if [ -s "$RAW" ]; then
    read -r TOTAL FIRST < <(od -A n -v -t f4 -w8 "$RAW" | awk '
        { n++; if (!first && ($1 > 1e-4 || $1 < -1e-4 || $2 > 1e-4 || $2 < -1e-4)) first = n }
        END { print n + 0, first + 0 }')
    RAN=$(awk -v a="$START" -v b="$END" 'BEGIN { print b - a }')
    # The device starts after the runtime and window are up, so the file is shorter than the run, never longer.
    if awk -v n="$TOTAL" -v t="$RAN" -v r="$RATE" 'BEGIN { exit !(n >= 0.4 * t * r && n <= 1.1 * t * r) }'; then
        pass audio_length "$TOTAL frames in ${RAN}s"
    else
        fail audio_length "$TOTAL frames in ${RAN}s"
    fi
    if [ "$FIRST" -gt 0 ]; then
        SOUNDING=$((TOTAL - FIRST + 1))
        SINCE_CLICK=$(awk -v a="${CLICK:-$START}" -v b="$END" 'BEGIN { print b - a }')
        if awk -v n="$SOUNDING" -v t="$SINCE_CLICK" -v r="$RATE" 'BEGIN { exit !(n >= 0.5 * t * r && n <= 1.2 * t * r) }'; then
            pass audio_sound "$SOUNDING frames from the first sound, ${SINCE_CLICK}s since the click"
        else
            fail audio_sound "$SOUNDING frames from the first sound, ${SINCE_CLICK}s since the click"
        fi
    elif [ "${SMOKE_ALLOW_SILENCE:-0}" = 1 ]; then
        echo "SKIP audio_sound (all $TOTAL frames silent)"
    else
        fail audio_sound "all $TOTAL frames silent after pressing Play"
    fi
else
    fail audio_length "no audio written to $RAW"
    fail audio_sound "no audio"
fi

echo "smoke output: $OUT"
exit "$failed"
