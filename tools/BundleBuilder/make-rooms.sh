#!/usr/bin/env bash
# Rebuilds the room bundles shipped in assets/Makeover/Bundles (one per episode, with their catalogue) from the
# room texts in assets/Makeover/MakeoverData. A room goes into the bundle of its "episode_index" (0 is Episode1)
# as rooms/<template_name>.json, and the bundle's catalogue entry lists each of its rooms as "room:<template_name>".
# The rooms' social data (MakeoverCustomDataScriptable.json beside the room folder) ships in a bundle of its own
# under the key "MakeoverCustomDataScriptable", so it can be updated without the rooms.
# The creation time is fixed, so running it again without changes gives the same bytes.
# Usage: tools/BundleBuilder/make-rooms.sh [version]   (default 1.0.0)
set -euo pipefail
cd "$(dirname "$0")/../.."
export SOURCE_DATE_EPOCH=1798329600  # 2026-12-27T00:00:00Z
version=${1:-1.0.0}
src=assets/Makeover/MakeoverData
out=assets/Makeover/Bundles
work=$(mktemp -d)
trap 'rm -rf "${work}"' EXIT
run() { dotnet run --project tools/BundleBuilder -- "$@"; }
field() { sed -n "s/^ *\"$1\": *\"\{0,1\}\([^\",]*\)\"\{0,1\},\{0,1\} *$/\1/p" "$2" | head -n 1; }

declare -A labels=()
for room in "${src}"/*.json; do
  episode=$(( $(field episode_index "${room}") + 1 ))
  template=$(field template_name "${room}")
  mkdir -p "${work}/episode${episode}/rooms"
  cp "${room}" "${work}/episode${episode}/rooms/${template}.json"
  labels[${episode}]+=" --label room:${template}"
done

rm -f "${out}"/episode*.bundle "${out}"/makeoverdata*.bundle
mkdir -p "${out}"
for episode in $(printf '%s\n' "${!labels[@]}" | sort -n); do
  # shellcheck disable=SC2086
  run build "${work}/episode${episode}" "${out}/episode${episode}-${version}.bundle" --name "episode${episode}" \
      --version "${version}" --key "Episode${episode}" --label Episode --label MakeoverData ${labels[${episode}]} \
      --asset-label rooms/=MakeoverData
done
mkdir -p "${work}/makeoverdata"
cp assets/Makeover/MakeoverCustomDataScriptable.json "${work}/makeoverdata/"
run build "${work}/makeoverdata" "${out}/makeoverdata-${version}.bundle" --name makeoverdata --version "${version}" \
    --key MakeoverCustomDataScriptable --label MakeoverCustomData
run catalogue "${out}" "${out}/catalogue.json"
