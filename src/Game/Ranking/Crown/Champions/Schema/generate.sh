#!/bin/sh
# Regenerates the C# of champions_league.fbs with Debian's flatc (apt-get install -y flatbuffers-compiler).
# That flatc writes code for its own runtime; two substitutions bind it to Google.FlatBuffers 25.2.10:
# the runtime's namespace and its version guard.
set -e
cd "$(dirname "$0")"
rm -rf Generated
flatc --no-warnings --csharp --gen-onefile -o Generated champions_league.fbs
sed -i -e 's/global::FlatBuffers\./global::Google.FlatBuffers./g' \
       -e 's/^using global::FlatBuffers;/using global::Google.FlatBuffers;/' \
       -e 's/FLATBUFFERS_[0-9_]*()/FLATBUFFERS_25_2_10()/g' Generated/*.cs
