#!/usr/bin/env bash
# Clock drift through the real sound path: the window app plays rock pattern 1 for a minute into
# SDL's disk audio driver (float32 stereo, 48 kHz), and the recording is checked in samples, never
# seconds. After the leading silence: the count-in's four clicks must lie exactly a beat apart, and
# every whole bar of the groove must equal the first steady one sample for sample, each at its place
# on the grid (a clock that slipped by one sample anywhere shows as a bar that differs).
# Needs: dotnet, od, awk. No display: SDL's offscreen video driver.
# Prints one "PASS name" / "FAIL name" / "SKIP name" line per check; exits non-zero when one failed.
set -u

ROOT=$(cd "$(dirname "$0")/.." && pwd)
OUT=${DRIFT_OUT:-$(mktemp -d /tmp/backbeat-drift.XXXXXX)}
RUN_SECONDS=${DRIFT_SECONDS:-60}
RATE=48000
TEMPO=100                      # the style engine's starting tempo
BEAT=$((RATE * 60 / TEMPO))    # 28800 samples
BAR=$((4 * BEAT))              # rock pattern 1 loops one bar of four beats
# The way to Play, pressed by object name once each can be pressed: the consent question, the
# style engine, its Rock window, the first Rock pattern, Play.
PRESSES=(consentAcceptButton styleEngineButton Rock_GenreButton rock_Ptn1_Pg1_Toggle playButton)
mkdir -p "$OUT"
# A config folder of the run's own, so the consent question comes up as the presses expect.
export XDG_CONFIG_HOME="$OUT/config"
mkdir -p "$XDG_CONFIG_HOME"
failed=0
pass() { echo "PASS $1${2:+ ($2)}"; }
fail() { echo "FAIL $1${2:+ ($2)}"; failed=1; }

PROJECT="$ROOT/src/Backbeat.Desktop/Backbeat.Desktop.csproj"
if [ ! -f "$PROJECT" ]; then
    echo "SKIP drift_disk (no window app in this tree)"
    exit 0
fi

# ---- build and run (DRIFT_RAW=FILE checks a recording made before instead) ----
if [ -n "${DRIFT_RAW:-}" ]; then
    RAW=$DRIFT_RAW
elif ! dotnet build "$PROJECT" -c Release -nologo -v q > "$OUT/build.log" 2>&1; then
    fail drift_disk_build "see $OUT/build.log"
    exit 1
else
    APP="$ROOT/src/Backbeat.Desktop/bin/Release/net10.0/Backbeat.Desktop.dll"
    RAW="$OUT/drift.raw"
    rm -f "$RAW"
    ARGS=()
    for p in "${PRESSES[@]}"; do ARGS+=(--press "$p"); done
    STATUS=0
    SDL_VIDEO_DRIVER=offscreen SDL_AUDIO_DRIVER=disk SDL_AUDIO_DISK_OUTPUT_FILE="$RAW" \
        timeout --preserve-status -s TERM "$RUN_SECONDS" dotnet "$APP" "${ARGS[@]}" > "$OUT/app.log" 2>&1 || STATUS=$?
    if [ "$STATUS" -eq 0 ]; then pass drift_disk_run "$RUN_SECONDS s"; else fail drift_disk_run "exit $STATUS, see $OUT/app.log"; fi
fi
if [ ! -s "$RAW" ]; then
    fail drift_disk_count_in "no audio written to $RAW"
    fail drift_disk_bars "no audio"
    exit 1
fi

# ---- the recording: "frames first clicks bars worst worstbar firstdiff" ----
read -r FRAMES FIRST CLICKS BARS WORST WORSTBAR AT < <(od -A n -v -t f4 -w8 "$RAW" | awk -v beat="$BEAT" -v bar="$BAR" '
    function abs(x) { return x < 0 ? -x : x }
    {
        n++
        a = abs($1) + abs($2)
        if (!first) {
            if (a <= 1e-4) next
            first = n
        }
        p = n - first
        # Count-in: an onset is a sound after at least 2000 quiet samples (the clicks are short).
        if (p < bar) {
            if (a > 1e-4) {
                if (p == 0 || quiet >= 2000) { clicks = clicks (clicks == "" ? "" : ",") p }
                quiet = 0
            } else quiet++
        }
        k = int(p / bar)
        i = p - k * bar
        if (k == 2) { refL[i] = $1; refR[i] = $2 }
        else if (k > 2) {
            d = abs($1 - refL[i]); e = abs($2 - refR[i]); if (e > d) d = e
            if (d > barWorst) { barWorst = d; if (!barAt) barAt = i + 1 }
            if (i == bar - 1) {
                bars++
                if (barWorst > worst) { worst = barWorst; worstBar = k; worstAt = barAt - 1 }
                barWorst = 0; barAt = 0
            }
        }
    }
    END { printf "%d %d %s %d %.9g %d %d\n", n, first, (clicks == "" ? "-" : clicks), bars, worst, worstBar, worstAt }')

if [ "${FIRST:-0}" -eq 0 ]; then
    fail drift_disk_count_in "all ${FRAMES:-0} frames silent after pressing Play"
    fail drift_disk_bars "silent"
    exit 1
fi
SOUNDING=$((FRAMES - FIRST + 1))
WANT="0,$BEAT,$((2 * BEAT)),$((3 * BEAT))"
# The first four onsets are the count-in's clicks; a pickup of the groove may follow in the bar.
GOT=$(cut -d, -f1-4 <<< "$CLICKS")
if [ "$GOT" = "$WANT" ]; then
    pass drift_disk_count_in "clicks at samples $GOT after $((FIRST - 1)) samples of silence"
else
    fail drift_disk_count_in "clicks at samples $GOT, wanted $WANT"
fi
# Bars 3 and on against bar 2, the first with the groove's own tails: at least half the run's bars.
if [ "$BARS" -lt $((RUN_SECONDS * RATE / BAR / 2)) ]; then
    fail drift_disk_bars "only $BARS whole bars in $SOUNDING sounding samples"
elif awk -v w="$WORST" 'BEGIN { exit !(w <= 1e-5) }'; then
    pass drift_disk_bars "$BARS bars of $BAR samples each equal to the first, largest difference $WORST"
else
    fail drift_disk_bars "bar $WORSTBAR differs from bar 2 by $WORST from its sample $AT on ($BARS bars compared)"
fi

echo "drift output: $OUT"
exit "$failed"
