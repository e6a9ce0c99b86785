#!/usr/bin/env bash
# Rebuilds the sample bundles shipped in assets/bundles (and their catalogue) from tools/BundleBuilder/Sample.
# The creation time is fixed, so running it again without changes gives the same bytes.
set -euo pipefail
cd "$(dirname "$0")/../.."
export SOURCE_DATE_EPOCH=1798329600  # 2026-12-27T00:00:00Z
sample=tools/BundleBuilder/Sample
out=assets/bundles
run() { dotnet run --project tools/BundleBuilder -- "$@"; }

mkdir -p "${out}"
run build "${sample}/episode1" "${out}/episode1-1.0.0.zip" --name episode1 --version 1.0.0 --key Episode1 \
    --label Episode --label MakeoverData --asset-label rooms/=MakeoverData
run build "${sample}/leveldata" "${out}/leveldata-1.0.0.zip" --name leveldata --version 1.0.0 --key LevelData \
    --label LevelData
run catalogue "${out}" "${out}/catalogue.json"
