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

# ---- the recording: "frames first clicks bars windows badbar badat badlag badcorr worstcorr lead" ----
# Every hit varies on purpose (every other hit of a key plays another recording of it, and each hit
# has its own small level and one-sample tilt), so no two bars are equal sample for sample. Bars two
# apart play the same recordings (a key hit an odd number of times a bar changes recording bar by
# bar), so each bar from 4 on is set against bar 2 or bar 3, whichever has its parity: one window
# of WIN samples around the sharpest transient of each 16th step of that bar, normalised
# cross-correlation at every lag in -MAXLAG..MAXLAG, and the best lag must be 0 in every window of
# every bar. The correlation is of first differences (x[n] - x[n-1]): the raw signal is mostly the
# kick's low ring, whose correlation hardly falls from one lag to the next, while its differences
# lead the next lag by a third or more. A gain or a tilt that small moves no peak by half a sample;
# a slip of one sample moves it by one. A window that matches poorly at its best lag (a hit lost or
# added) fails too.
WIN=256
MAXLAG=8
MINCORR=0.9
read -r FRAMES FIRST CLICKS BARS WINDOWS BADBAR BADAT BADLAG BADC WORSTC MARGIN < <(od -A n -v -t f4 -w8 "$RAW" | awk -v beat="$BEAT" -v bar="$BAR" -v win="$WIN" -v maxlag="$MAXLAG" -v minc="$MINCORR" '
    function abs(x) { return x < 0 ? -x : x }
    # The windows of reference bar q (0: bar 2, 1: bar 3), window s starting at start[q, s].
    function plan(q,    s, step, i, j, a, best, pk, ws) {
        step = int(bar / 16)
        for (s = 0; s < 16; s++) {
            best = -1
            for (i = s * step; i < (s + 1) * step; i++) {
                a = abs(refL[q, i]) + abs(refR[q, i])
                if (a > best) { best = a; pk = i }
            }
            ws = pk - int(win / 2)
            if (ws < maxlag) ws = maxlag
            if (ws > bar - maxlag - win) ws = bar - maxlag - win
            start[q, s] = ws
            energy[q, s] = 0
            for (i = ws; i < ws + win; i++) energy[q, s] += refL[q, i] ^ 2 + refR[q, i] ^ 2
            for (j = ws - maxlag; j < ws + win + maxlag; j++) need[q, j] = 1
        }
    }
    # Bar k against its reference: the first window whose best lag is not 0, or whose best
    # correlation is below minc, fails it.
    function compare(k,    q, s, ws, lag, i, j, sxy, syy, c, bestC, bestLag, zeroC, nextC) {
        q = k % 2
        for (s = 0; s < 16; s++) {
            ws = start[q, s]
            bestC = -2; zeroC = -2; nextC = -2
            for (lag = -maxlag; lag <= maxlag; lag++) {
                sxy = 0; syy = 0
                for (i = ws; i < ws + win; i++) {
                    j = i + lag
                    sxy += refL[q, i] * curL[j] + refR[q, i] * curR[j]
                    syy += curL[j] ^ 2 + curR[j] ^ 2
                }
                c = (syy > 0 && energy[q, s] > 0) ? sxy / sqrt(energy[q, s] * syy) : 0
                if (c > bestC) { bestC = c; bestLag = lag }
                if (lag == 0) zeroC = c
                else if (c > nextC) nextC = c
            }
            windows++
            if (bestLag != 0 || bestC < minc) {
                if (!badBar) { badBar = k; badAt = ws; badLag = bestLag; badC = bestC }
                continue
            }
            if (zeroC < worstC) worstC = zeroC
            if (zeroC - nextC < margin) margin = zeroC - nextC
        }
    }
    BEGIN { worstC = 2; margin = 2 }
    {
        n++
        a = abs($1) + abs($2)
        dl = $1 - lastL; dr = $2 - lastR; lastL = $1; lastR = $2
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
        if (k == 2 || k == 3) {
            refL[k - 2, i] = dl; refR[k - 2, i] = dr
            if (i == bar - 1) plan(k - 2)
        } else if (k > 3) {
            if (need[k % 2, i]) { curL[i] = dl; curR[i] = dr }
            if (i == bar - 1) { compare(k); bars++ }
        }
    }
    END {
        printf "%d %d %s %d %d %d %d %d %.6f %.6f %.6f\n", n, first, (clicks == "" ? "-" : clicks), bars, windows, badBar, badAt, badLag, badC, worstC, margin
    }')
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
# Bars 4 and on against bar 2 or 3: at least half the run's bars.
if [ "$BARS" -lt $((RUN_SECONDS * RATE / BAR / 2)) ]; then
    fail drift_disk_bars "only $BARS whole bars in $SOUNDING sounding samples"
elif [ "$BADBAR" -ne 0 ]; then
    fail drift_disk_bars "bar $BADBAR matches bar $((2 + BADBAR % 2)) best at lag $BADLAG (correlation $BADC, wanted lag 0 and at least $MINCORR) in its window at sample $BADAT ($BARS bars compared)"
else
    pass drift_disk_bars "$BARS bars of $BAR samples, each at lag 0 of -$MAXLAG..$MAXLAG in all $((WINDOWS / BARS)) windows against bar 2 or 3, lowest correlation $WORSTC, least lead over another lag $MARGIN"
fi

echo "drift output: $OUT"
exit "$failed"
