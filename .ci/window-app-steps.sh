# Steps shared by the CI runs of the window app, sourced by them (not a run of its own): building
# the app, a virtual X screen, finding the app's window. Expects ROOT, OUT, pass and fail.

# The app keeps its config (the consent choice) in a folder of the run's own, never the user's,
# and starts from none, so the consent question comes up on every run.
export XDG_CONFIG_HOME="$OUT/config"
mkdir -p "$XDG_CONFIG_HOME"

# Builds the window app (Release); reports the check named $1.
build_window_app() {
    if dotnet build "$ROOT/src/Backbeat.Desktop/Backbeat.Desktop.csproj" -c Release -nologo -v q > "$OUT/build.log" 2>&1; then
        pass "$1"
    else
        fail "$1" "see $OUT/build.log"
        return 1
    fi
}

# Starts Xvfb on display $1 and exports DISPLAY; sets XVFB_PID; reports the check named $2.
start_virtual_screen() {
    Xvfb "$1" -screen 0 1600x900x24 -nolisten tcp > "$OUT/xvfb.log" 2>&1 &
    XVFB_PID=$!
    export DISPLAY=$1
    for _ in $(seq 50); do
        xdotool getdisplaygeometry > /dev/null 2>&1 && break
        sleep 0.1
    done
    if xdotool getdisplaygeometry > /dev/null 2>&1; then pass "$2"; else fail "$2" "see $OUT/xvfb.log"; return 1; fi
}

# Sets WID to the app's window, waiting up to $1 tenths of a second for it.
find_app_window() {
    WID=""
    for _ in $(seq "$1"); do
        WID=$(xdotool search --name '^Backbeat$' 2>/dev/null | head -1)
        [ -n "$WID" ] && return 0
        sleep 0.1
    done
    return 1
}
