#!/bin/sh
# Makes the sample video with ffmpeg's test sources (Debian: ffmpeg). Run from the repository root.
# 320x180 at 30 fps, three seconds: one second each of red, green and blue with a moving test pattern in the
# lower right corner, and a 440 Hz tone. VP8 and Vorbis in WebM, a container that decodes from a pipe as it arrives.
set -eu
out=content/res/video
mkdir -p "$out"
ffmpeg -v error -y \
    -f lavfi -i "color=c=red:s=320x180:r=30:d=1" \
    -f lavfi -i "color=c=lime:s=320x180:r=30:d=1" \
    -f lavfi -i "color=c=blue:s=320x180:r=30:d=1" \
    -f lavfi -i "testsrc2=s=96x54:r=30:d=3" \
    -f lavfi -i "sine=frequency=440:sample_rate=44100:duration=3" \
    -filter_complex "[0:v][1:v][2:v]concat=n=3:v=1[bg];[bg][3:v]overlay=x=W-w-8:y=H-h-8[v]" \
    -map "[v]" -map 4:a -c:v libvpx -crf 30 -b:v 300k -g 30 -c:a libvorbis -q:a 0 \
    -map_metadata -1 -fflags +bitexact \
    "$out/sample.webm"
