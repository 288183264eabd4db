#!/usr/bin/env bash
# The window app when its window is taken from it: destroyed by another program (XDestroyWindow,
# as xdotool windowclose does), its X connection cut (XKillClient, as xkill and xdotool windowkill
# do), and the X server itself gone. Each time the app must end as when its window is closed:
# promptly, with exit code 0 and one line that says why (the last line, and no X error line
# besides: the errors the loss brings are its own), never left running without a window.
# A window manager between the app and the server brings X errors of its own as the window goes,
# so the destroyed window is tried again under twm.
# Needs: Xvfb, xdotool, twm. Prints one "PASS name" / "FAIL name" line per check.
set -u

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=${LOSS_OUT:-$(mktemp -d /tmp/backbeat-window-loss.XXXXXX)}
DISPLAY_NUM=${LOSS_DISPLAY:-:97}
APP=${LOSS_APP:-$ROOT/src/Backbeat.Desktop/bin/Release/net10.0/Backbeat.Desktop.dll}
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
# LOSS_APP runs another build of the app (an older one, to see the fault).
if [ -z "${LOSS_APP:-}" ]; then build_window_app loss_build || exit 1; fi

# Waits up to $1 tenths of a second for the app to end; true if it did, with STATUS its exit code.
app_ended() {
    STATUS=""
    for _ in $(seq "$1"); do
        if ! kill -0 "$APP_PID" 2>/dev/null; then
            wait "$APP_PID"
            STATUS=$?
            APP_PID=""
            return 0
        fi
        sleep 0.1
    done
    return 1
}

# One case: $1 its name, $2 what takes the window ("close", "kill" or "server"), $3 the line the
# app must print; $4, if given, the renderer the app is told to draw with.
loss_case() {
    local name=$1 how=$2 line=$3
    [ -n "$XVFB_PID" ] || start_virtual_screen "$DISPLAY_NUM" "${name}_xvfb" || return
    # Frames for ten minutes: the app ends by the loss, or not at all.
    env ${4:+SDL_RENDER_DRIVER=$4} SDL_AUDIO_DRIVER=dummy dotnet "$APP" --frames 36000 > "$OUT/$name.log" 2>&1 &
    APP_PID=$!
    if ! find_app_window 150; then fail "${name}_window" "see $OUT/$name.log"; return; fi
    sleep 1
    # The window on screen: for OpenGL, SDL has put a new one in the place of the first it found.
    WID=$(xdotool search --onlyvisible --name '^Backbeat$' 2>/dev/null | head -1)
    case "$how" in
        close) xdotool windowclose "$WID" > /dev/null 2>&1 ;;
        kill) xdotool windowkill "$WID" > /dev/null 2>&1 ;;
        server) kill "$XVFB_PID"; wait "$XVFB_PID" 2>/dev/null; XVFB_PID="" ;;
    esac
    if app_ended 100; then
        pass "${name}_ends"
        if [ "$STATUS" -eq 0 ]; then pass "${name}_exit_code"; else fail "${name}_exit_code" "exit $STATUS, see $OUT/$name.log"; fi
        if grep -q "$line" "$OUT/$name.log"; then pass "${name}_says_why"; else fail "${name}_says_why" "no \"$line\" in $OUT/$name.log"; fi
        local said errors last
        said=$(grep -cF "$line" "$OUT/$name.log")
        errors=$(grep -c "X error" "$OUT/$name.log")
        last=$(tail -n 1 "$OUT/$name.log")
        if [ "$said" -eq 1 ] && [ "$errors" -eq 0 ] && [ "$last" = "$line" ]; then
            pass "${name}_one_line"
        else
            fail "${name}_one_line" "said $said times, $errors X error lines, last line \"$last\", see $OUT/$name.log"
        fi
    else
        fail "${name}_ends" "still running 10 s after, see $OUT/$name.log"
        kill -TERM "$APP_PID" 2>/dev/null
        app_ended 100 || kill -KILL "$APP_PID" 2>/dev/null
        APP_PID=""
    fi
}

loss_case loss_destroyed close "The window was destroyed by another program; the app ends as when its window is closed"
# For an OpenGL renderer SDL puts a new window in the place of the first: no loss, and the new
# window, destroyed, is one.
[ -n "$XVFB_PID" ] || start_virtual_screen "$DISPLAY_NUM" gl_xvfb
if SDL_RENDER_DRIVER=opengl SDL_AUDIO_DRIVER=dummy timeout 120 dotnet "$APP" --frames 30 > "$OUT/gl_renderer.log" 2>&1 \
    && ! grep -q "destroyed by another program" "$OUT/gl_renderer.log" && grep -q "renderer opengl" "$OUT/gl_renderer.log"; then
    pass gl_renderer_window_kept
else
    fail gl_renderer_window_kept "see $OUT/gl_renderer.log"
fi
loss_case loss_destroyed_gl close "The window was destroyed by another program; the app ends as when its window is closed" opengl
loss_case loss_connection_killed kill "The window lost its connection to the X server; the app ends as when its window is closed"
twm > "$OUT/twm.log" 2>&1 &
WM_PID=$!
sleep 0.5
if kill -0 "$WM_PID" 2>/dev/null; then pass loss_twm; else fail loss_twm "see $OUT/twm.log"; fi
loss_case loss_destroyed_under_twm close "The window was destroyed by another program; the app ends as when its window is closed"
loss_case loss_server_gone server "The window lost its connection to the X server; the app ends as when its window is closed"

echo "window loss output: $OUT"
exit "$failed"
