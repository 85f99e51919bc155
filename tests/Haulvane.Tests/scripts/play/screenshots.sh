#!/usr/bin/env bash
# Takes window screenshots of play mode under Xvfb:
#   tests/Haulvane.Tests/scripts/play/screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
set -euo pipefail
. "$(dirname "$0")/../screenshots-common.sh"
