#!/usr/bin/env bash
# Rebuilds the shipped master level bundle (assets/AssetBundle/LinuxPlayer/dataset/master) from the built
# master set and sets its size and digest in the shipped catalogue (assets/AssetBundle/StandaloneLinux64/version).
# Run it after tools/LevelBuilder has rebuilt assets/Data/Resources; a test checks the bundle holds that copy.
# The creation time is fixed, so running it again without changes gives the same bytes.
set -euo pipefail
cd "$(dirname "$0")/../.."
export SOURCE_DATE_EPOCH=1798329600  # 2026-12-27T00:00:00Z
work=$(mktemp -d)
trap 'rm -rf "${work}"' EXIT
mkdir -p "${work}/src/Assets/Data/Resources"
cp assets/Data/Resources/Data.Root.MASTER.bin.bytes "${work}/src/Assets/Data/Resources/"
dotnet run --project tools/BundleBuilder -- build "${work}/src" "${work}/master" --name dataset-master --version 1.0.0
# Written beside the old files, then renamed over them, so a failed run leaves the shipped pair as it was.
python3 - "${work}/master" <<'PY'
import hashlib, json, os, shutil, sys
bundle, out = sys.argv[1], "assets/AssetBundle/LinuxPlayer/dataset/master"
catalogue = "assets/AssetBundle/StandaloneLinux64/version"
data = open(bundle, "rb").read()
doc = json.load(open(catalogue))
(entry,) = doc["versionDict"]["dataset/master"]
entry["size"], entry["sha256"] = len(data), hashlib.sha256(data).hexdigest()
shutil.copyfile(bundle, out + ".tmp")
with open(catalogue + ".tmp", "w") as f:
    f.write(json.dumps(doc, indent=2) + "\n")
os.replace(out + ".tmp", out)
os.replace(catalogue + ".tmp", catalogue)
print(f"{out}: {len(data)} bytes, catalogue entry updated")
PY
