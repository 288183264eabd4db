#!/usr/bin/env bash
# The window app under a small window manager (twm) while its window is unmapped and mapped again
# in a tight loop for about a minute: X errors raised inside the video driver (BadWindow while it
# asks where the window is) must not end the app.
# Needs: Xvfb, twm, xdotool. Prints one "PASS name" / "FAIL name" line per check.
set -u

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=${UNMAP_OUT:-$(mktemp -d /tmp/backbeat-unmap.XXXXXX)}
DISPLAY_NUM=${UNMAP_DISPLAY:-:98}
RUN_SECONDS=${UNMAP_SECONDS:-60}
APP=${UNMAP_APP:-$ROOT/src/Backbeat.Desktop/bin/Release/net10.0/Backbeat.Desktop.dll}
mkdir -p "$OUT"
failed=0
pass() { echo "PASS $1${2:+ ($2)}"; }
fail() { echo "FAIL $1${2:+ ($2)}"; failed=1; }

XVFB_PID=""
WM_PID=""
APP_PID=""
cleanup() {
    [ -n "$APP_PID" ] && kill "$APP_PID" 2>/dev/null
    [ -n "$WM_PID" ] && kill "$WM_PID" 2>/dev/null
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null
}
trap cleanup EXIT

. "$ROOT/.ci/window-app-steps.sh"
# UNMAP_APP runs another build of the app (an older one, to see the fault).
if [ -z "${UNMAP_APP:-}" ]; then build_window_app unmap_build || exit 1; fi
start_virtual_screen "$DISPLAY_NUM" unmap_xvfb || exit 1

twm > "$OUT/twm.log" 2>&1 &
WM_PID=$!
sleep 0.5
if kill -0 "$WM_PID" 2>/dev/null; then pass unmap_twm; else fail unmap_twm "see $OUT/twm.log"; exit 1; fi

# Frames enough to outlast the loop; the app is ended by a terminate signal afterwards.
SDL_AUDIO_DRIVER=dummy dotnet "$APP" --frames $(( (RUN_SECONDS + 60) * 60 )) > "$OUT/app.log" 2>&1 &
APP_PID=$!
if find_app_window 150; then pass unmap_window; else fail unmap_window "see $OUT/app.log"; exit 1; fi
sleep 1

cycles=0
end=$((SECONDS + RUN_SECONDS))
while [ "$SECONDS" -lt "$end" ] && kill -0 "$APP_PID" 2>/dev/null; do
    timeout 5 xdotool windowunmap "$WID" > /dev/null 2>&1
    timeout 5 xdotool windowmap "$WID" > /dev/null 2>&1
    cycles=$((cycles + 1))
done
if kill -0 "$APP_PID" 2>/dev/null; then
    pass unmap_survives "$cycles unmap/map cycles in ${RUN_SECONDS}s"
else
    fail unmap_survives "the app ended after $cycles cycles: $(grep -m1 -i 'error' "$OUT/app.log")"
fi

STATUS=0
if kill -0 "$APP_PID" 2>/dev/null; then
    kill -TERM "$APP_PID"
    for _ in $(seq 100); do kill -0 "$APP_PID" 2>/dev/null || break; sleep 0.1; done
fi
wait "$APP_PID" || STATUS=$?
APP_PID=""
if [ "$STATUS" -eq 0 ]; then pass unmap_exit_code; else fail unmap_exit_code "exit $STATUS, see $OUT/app.log"; fi
grep -m1 '^error: X error' "$OUT/app.log" | sed 's/^/note: /'

echo "unmap output: $OUT"
exit "$failed"
