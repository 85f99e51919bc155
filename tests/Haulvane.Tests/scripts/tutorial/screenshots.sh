#!/usr/bin/env bash
# Takes window screenshots of three instruction panels of the tutorial with their lifted controls under Xvfb:
#   tests/Haulvane.Tests/scripts/tutorial/screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
set -euo pipefail
. "$(dirname "$0")/../screenshots-common.sh"
