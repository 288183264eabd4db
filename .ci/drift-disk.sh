#!/usr/bin/env bash
# Clock drift through the real sound path: the window app plays rock pattern 1 for a minute into
# SDL's disk audio driver (float32 stereo, 48 kHz), and the recording is checked in samples, never
# seconds. After the leading silence: the count-in's four clicks must lie exactly a beat apart, and
# every whole bar must line up to the sample, transient by transient, with the same performance
# rendered offline by the perform command (a clock that slipped by one sample anywhere shows as a
# bar whose transients lie a sample off).
# Needs: dotnet, python3 (no extra packages). No display: SDL's offscreen video driver.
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
# The same performance rendered offline, between frames, as the reference every bar is set against.
REF="$OUT/reference.wav"
printf 'select rock 1\npress playButton\nseconds %s\n' "$RUN_SECONDS" > "$OUT/reference.perform"
if ! dotnet "$ROOT/src/Backbeat.Desktop/bin/Release/net10.0/Backbeat.Desktop.dll" perform "$OUT/reference.perform" \
    --events "$OUT/reference.csv" --wav "$REF" > "$OUT/reference.log" 2>&1; then
    fail drift_disk_bars "the offline reference could not be rendered, see $OUT/reference.log"
    exit 1
fi
if [ ! -s "$RAW" ]; then
    fail drift_disk_count_in "no audio written to $RAW"
    fail drift_disk_bars "no audio"
    exit 1
fi

# ---- the recording: "frames first clicks bars windows badbar badat badlag badcorr worstcorr lead" ----
# Every stroke varies on purpose (another recording, pitch, level and tilt), so no two bars are
# equal sample for sample; but the variation comes from a seed and each key's hit count, so the
# device path plays exactly what the offline render writes. Each whole bar of the recording is set
# against the reference (aligned at their first sound): one window of WIN samples around the
# sharpest transient of each 16th step, normalised cross-correlation at every lag in
# -MAXLAG..MAXLAG, and the best lag must be 0 in every window of every bar. The correlation is of
# first differences (x[n] - x[n-1]): the raw signal is mostly the kick's low ring, whose
# correlation hardly falls from one lag to the next, while its differences lead the next lag by a
# third or more. A slip of one sample moves the peak by one; a window that matches poorly at its
# best lag (a hit lost, added or played differently) fails too.
if ! command -v python3 > /dev/null 2>&1; then
    fail drift_disk_count_in "python3 not found to read $RAW"
    fail drift_disk_bars "python3 not found"
    exit 1
fi
WIN=256
MAXLAG=8
MINCORR=0.99
ANALYSE=$(cat <<'PY'
import math, sys
from array import array

import struct

raw, bar, win, maxlag, minc, ref = sys.argv[1], *map(int, sys.argv[2:5]), float(sys.argv[5]), sys.argv[6]
data = open(raw, "rb").read()
frames = array("f")
frames.frombytes(data[: len(data) // 8 * 8])
if sys.byteorder != "little":
    frames.byteswap()
L, R = frames[0::2], frames[1::2]
n = len(L)
first = next((j for j in range(n) if abs(L[j]) + abs(R[j]) > 1e-4), -1)
if first < 0:
    print(n, 0, "-", 0, 0, 0, 0, 0, 0, 0, 0)
    sys.exit()

# Count-in: an onset is a sound after at least 2000 quiet samples (the clicks are short).
clicks, quiet = [], 0
for p in range(min(bar, n - first)):
    if abs(L[first + p]) + abs(R[first + p]) > 1e-4:
        if p == 0 or quiet >= 2000:
            clicks.append(str(p))
        quiet = 0
    else:
        quiet += 1

# The reference: 16-bit stereo PCM in the WAV's data chunk, from its first sound on.
w = open(ref, "rb").read()
at = 12
while at + 8 <= len(w) and w[at : at + 4] != b"data":
    at += 8 + struct.unpack("<I", w[at + 4 : at + 8])[0]
size = struct.unpack("<I", w[at + 4 : at + 8])[0] if at + 8 <= len(w) else 0
pcm = array("h")
pcm.frombytes(w[at + 8 : at + 8 + size // 4 * 4])
if sys.byteorder != "little":
    pcm.byteswap()
RL, RR = [x / 32768 for x in pcm[0::2]], [x / 32768 for x in pcm[1::2]]
rfirst = next((j for j in range(len(RL)) if abs(RL[j]) + abs(RR[j]) > 1e-4), 0)

def diff(ch, j):
    return ch[j] - ch[j - 1] if j > 0 else ch[j]

def window(l, r, origin, start, length):
    return [diff(l, j) for j in range(origin + start, origin + start + length)], [diff(r, j) for j in range(origin + start, origin + start + length)]

step = bar // 16
whole = min(n - first, len(RL) - rfirst) // bar
bars = windows = 0
bad = None
worst, lead = 2.0, 2.0
for k in range(whole):
    # The sharpest transient of each 16th step of the recording's bar.
    dl, dr = window(L, R, first + k * bar, 0, bar)
    for s in range(16):
        peak = max(range(s * step, (s + 1) * step), key=lambda i: abs(dl[i]) + abs(dr[i]))
        start = min(max(peak - win // 2, maxlag), bar - maxlag - win)
        xl, xr = dl[start : start + win], dr[start : start + win]
        if max(map(abs, xl + xr)) < 1e-3:
            continue  # nothing struck here: the reference is 16-bit, and this would match its rounding
        energy = sum(x * x for x in xl) + sum(x * x for x in xr)
        cl, cr = window(RL, RR, rfirst + k * bar, start - maxlag, win + 2 * maxlag)
        corr = []
        for lag in range(-maxlag, maxlag + 1):
            o = lag + maxlag
            yl, yr = cl[o : o + win], cr[o : o + win]
            sxy = sum(a * b for a, b in zip(xl, yl)) + sum(a * b for a, b in zip(xr, yr))
            syy = sum(y * y for y in yl) + sum(y * y for y in yr)
            corr.append(sxy / math.sqrt(energy * syy) if energy > 0 and syy > 0 else 0.0)
        best = max(range(len(corr)), key=corr.__getitem__)
        windows += 1
        if best != maxlag or corr[best] < minc:
            bad = bad or (k, start, best - maxlag, corr[best])
            continue
        worst = min(worst, corr[maxlag])
        lead = min(lead, corr[maxlag] - max(corr[:maxlag] + corr[maxlag + 1 :]))
    bars += 1
b = bad or ("-", 0, 0, 0.0)
print(n, first + 1, ",".join(clicks) or "-", bars, windows, b[0], b[1], b[2], "%.6f" % b[3], "%.6f" % worst, "%.6f" % lead)
PY
)
read -r FRAMES FIRST CLICKS BARS WINDOWS BADBAR BADAT BADLAG BADC WORSTC MARGIN < <(python3 -c "$ANALYSE" "$RAW" "$BAR" "$WIN" "$MAXLAG" "$MINCORR" "$REF")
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
# Every whole bar against the offline render's: at least half the run's bars.
if [ "$BARS" -lt $((RUN_SECONDS * RATE / BAR / 2)) ]; then
    fail drift_disk_bars "only $BARS whole bars in $SOUNDING sounding samples"
elif [ "$BADBAR" != "-" ]; then
    fail drift_disk_bars "bar $BADBAR matches the offline render's best at lag $BADLAG (correlation $BADC, wanted lag 0 and at least $MINCORR) in its window at sample $BADAT ($BARS bars compared)"
else
    pass drift_disk_bars "$BARS bars of $BAR samples, each at lag 0 of -$MAXLAG..$MAXLAG in all $WINDOWS windows against the offline render, lowest correlation $WORSTC, least lead over another lag $MARGIN"
fi

echo "drift output: $OUT"
exit "$failed"
