// One betting-load process: connects its share of the guests to /dragon over WebSocket, joins the room and, once
// told to, has every socket stake a 10 chip on a random spot every 0.5 s while betting is open, for a number of
// rounds. Each chip asks for the room's acknowledgement; what comes back is counted per round.
// Protocol on stdin/stdout (one JSON line each): prints {"connected":n,"failed":f}; {"bet":{"from":a,"to":b}}
// bets in rounds a to b; the process prints {"wait":round} at the first "OnWait" of each round any socket sees;
// {"report":true} answers with {"report":{...}}; {"quit":true} closes everything. The report carries this process's
// event-loop delay while it bet, which says whether the client itself held the answers up.
import { io } from "socket.io-client";
import { readFileSync } from "node:fs";
import { monitorEventLoopDelay } from "node:perf_hooks";
import { args, now, connectAll, onCommands } from "./clients.mjs";

const url = args.url;
const users = JSON.parse(readFileSync(args.users, "utf8")); // [{id, token}] for this process
const spots = Number(args.spots || 3);
const intervalMs = Number(args.interval || 500);
const ackTimeoutMs = Number(args.acktimeout || 30000);
const inFlight = Number(args.inflight || 100);

const loopDelay = monitorEventLoopDelay({ resolution: 10 });
const sockets = [];
const waitsSeen = new Set(); // rounds whose "OnWait" this process has reported, by any of its sockets
let failed = 0;
let betFrom = Infinity, betTo = -Infinity; // the rounds in which this process bets
const betting = (round) => Number(round) >= betFrom && Number(round) <= betTo;

// Totals over the betting rounds of this process.
const totals = {
  sent: 0, accepted: 0, refused: {}, late: 0, crossed: 0, unanswered: 0, latencies: [],
  relayed: 0, spotTotals: 0, wins: 0, winsExpected: 0, dropped: {}, winDelays: {}, firstWinNo: {}, lastWin: {},
};

function connectOne(user, index) {
  return new Promise((resolve) => {
    const socket = io(url + "/dragon", { transports: ["websocket"], auth: { token: user.token }, reconnection: false, timeout: 120000 });
    const s = { socket, user, round: null, open: false, timer: null, timeUpAt: new Map(), staked: new Set(), quitting: false };
    let settled = false;
    const done = (ok) => { if (!settled) { settled = true; if (!ok) failed++; resolve(); } };
    socket.on("connect", () => socket.emit("RegisterPlayer", { playerId: String(user.id), profilePic: "", balance: "0", gameId: "2" }));
    socket.once("OnCurrentTimer", () => done(true));
    socket.on("connect_error", (e) => { process.stderr.write(`connect failed: ${e.message}\n`); done(false); });
    socket.on("disconnect", (reason) => {
      clearTimers(s);
      if (!s.quitting) totals.dropped[reason] = (totals.dropped[reason] || 0) + 1;
    });
    socket.on("OnTimerStart", (p) => {
      s.round = String(p?.roundId);
      if (!betting(s.round)) return;
      s.open = true;
      // A random phase, so the chips of all sockets spread over the half second instead of arriving together.
      s.timer = setTimeout(() => { stake(s); s.timer = setInterval(() => stake(s), intervalMs); }, Math.random() * intervalMs);
    });
    socket.on("OnTimeUp", () => {
      s.open = false;
      clearTimers(s);
      s.timeUpAt.set(s.round, now());
    });
    socket.on("OnChipMove", () => { if (betting(s.round)) totals.relayed++; });
    socket.on("OnSpotTotals", () => { if (betting(s.round)) totals.spotTotals++; });
    socket.on("OnWinNo", () => {
      if (!betting(s.round)) return;
      const t = now();
      if (!(totals.firstWinNo[s.round] <= t)) totals.firstWinNo[s.round] = t;
      if (s.staked.has(s.round)) totals.winsExpected++;
    });
    socket.on("OnPlayerWin", () => {
      if (!betting(s.round)) return;
      totals.wins++;
      const t = now();
      if (!(totals.lastWin[s.round] >= t)) totals.lastWin[s.round] = t;
    });
    socket.on("OnWait", (p) => {
      const round = String(p?.roundId ?? s.round);
      if (waitsSeen.has(round)) return;
      waitsSeen.add(round);
      console.log(JSON.stringify({ wait: round }));
    });
    sockets.push(s);
  });
}

function clearTimers(s) {
  clearTimeout(s.timer);
  clearInterval(s.timer);
  s.timer = null;
}

function stake(s) {
  if (!s.open || !s.socket.connected) return;
  const round = s.round;
  const spot = Math.floor(Math.random() * spots);
  const sentAt = now();
  totals.sent++;
  const payload = { playerId: String(s.user.id), chip: 10, spot, position: { x: spot - 1, y: 0.5, z: 0 } };
  s.socket.timeout(ackTimeoutMs).emit("OnChipMove", payload, (err, answer) => {
    if (err) { totals.unanswered++; return; }
    const at = now();
    totals.latencies.push(Math.round((at - sentAt) * 10) / 10);
    // Answered after this socket saw time-up: the room kept the chip waiting past the end of betting.
    // A chip refused as "closed" crossed time-up on the wire and is counted apart.
    const timeUp = s.timeUpAt.get(round);
    if (timeUp !== undefined && timeUp < at) {
      if (answer && answer.reason === "closed") totals.crossed++;
      else totals.late++;
    }
    if (answer && answer.accepted === true) {
      totals.accepted++;
      s.staked.add(round);
    } else {
      const reason = (answer && answer.reason) || "no reason";
      totals.refused[reason] = (totals.refused[reason] || 0) + 1;
    }
  });
}

onCommands(sockets, (s) => { s.quitting = true; s.socket.close(); }, (msg) => {
  if (msg.bet !== undefined) {
    betFrom = Number(msg.bet.from);
    betTo = Number(msg.bet.to);
    loopDelay.enable();
  } else if (msg.report) {
    loopDelay.disable();
    const connected = sockets.filter((s) => s.socket.connected).length;
    const ms = (ns) => Math.round(ns / 1e5) / 10;
    const lag = { p50: ms(loopDelay.percentile(50)), p99: ms(loopDelay.percentile(99)), max: ms(loopDelay.max) };
    console.log(JSON.stringify({ report: { ...totals, connected, lag } }));
  }
});

connectAll(users, connectOne, inFlight, () => failed);
