#!/usr/bin/env bash
# Takes window screenshots of the start screens under Xvfb:
#   tests/Haulvane.Tests/scripts/startup/screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
set -euo pipefail
. "$(dirname "$0")/../screenshots-common.sh"
