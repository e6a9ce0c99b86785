#!/bin/sh
# Regenerates the C# tables of the reward exchange from the schema beside this script.
# Needs flatc (Debian: apt-get install -y flatbuffers-compiler). flatc 2.0.8 writes a version guard
# naming its own release; the runtime we ship (Google.FlatBuffers 25.2.10) reads the same wire format
# but names its guard after itself and lives in the namespace Google.FlatBuffers, so the guard and the
# namespace are pointed at the runtime's, and the files are marked as outside nullable analysis.
set -e
cd "$(dirname "$0")"
out=../Generated
rm -rf "$out"
flatc --no-warnings --csharp --gen-onefile -o "$out.tmp" ./*.fbs
mkdir -p "$out"
for f in "$out.tmp"/*.cs; do
  { echo '#nullable disable'; sed -e 's/FlatBufferConstants\.FLATBUFFERS_[0-9_]*()/FlatBufferConstants.FLATBUFFERS_25_2_10()/' \
      -e 's/global::FlatBuffers;/global::Google.FlatBuffers;/' "$f"; } > "$out/$(basename "$f")"
done
rm -rf "$out.tmp"
