#!/usr/bin/env bash
# A league at scale on this machine's loopback: PostgreSQL primary and synchronous hot standby (streaming
# replication), three league servers on one multi-host connection string, HAProxy in front with /health as its
# check. Needs Debian's postgresql and haproxy packages. Ctrl+C stops everything it started, by process id.
# Usage: bench/league-cluster.sh [number of league servers, default 3]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v quiet --nologo bench/Pitchlark.League.Cluster >/dev/null
exec dotnet bench/Pitchlark.League.Cluster/bin/Release/net10.0/Pitchlark.League.Cluster.dll "$@"
