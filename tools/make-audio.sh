#!/bin/sh
# Makes the game's interface sounds and lobby music with sox (Debian: sox libsox-fmt-mp3).
# Run from the repository root; the files are small mono MP3s under content/res/audio.
set -eu
sound=content/res/audio/sound
music=content/res/audio/music
mkdir -p "$sound" "$music"
mp3() { sox -q -r 22050 -c 1 -n -C 48 "$@"; }

mp3 "$sound/click.mp3" synth 0.05 sine 1400 fade q 0.002 0.05 0.03 gain -4
mp3 "$sound/open.mp3" synth 0.18 sine 660:1320 fade q 0.01 0.18 0.08 gain -6
mp3 "$sound/close.mp3" synth 0.18 sine 1320:660 fade q 0.01 0.18 0.08 gain -6

# Lobby: a soft plucked arpeggio of C, F, G and C major, four bars that loop. Notes in semitones from A4.
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
i=10
for note in -9 -5 -2 3 -4 0 3 8 -2 2 5 10 -9 -5 -2 3; do
    sox -q -r 44100 -c 1 -n "$tmp/$i.wav" synth 0.3 pluck "%$note" gain -8
    i=$((i + 1))
done
sox -q "$tmp"/1*.wav "$tmp"/2*.wav -C 48 "$music/lobby.mp3" reverb 30 fade q 0.02 rate 22050
