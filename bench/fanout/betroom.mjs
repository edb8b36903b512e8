// The price-of-durability peer of the betting load: a Dragon Tiger room on the official Socket.IO server that keeps
// balances and stakes in memory only. Same namespace, handshake, round clock, acknowledgement and relay rule as our
// room: each chip is answered {accepted, reason, message, balance}; other players' chips reach each client at most
// `relay` a second (every tick the newest of the tick's chips), with the exact spot totals in "OnSpotTotals";
// "OnPlayerWin" goes to each staking player through a map from user to sockets.
// Prints {"listening":port}; {"report":true} answers with {"lag":{p50,p99,max}}, the event-loop delay in ms since
// the last report (how long a chip could wait before its handler ran); ends on {"quit":true} or when stdin closes.
import { createServer } from "node:http";
import { monitorEventLoopDelay } from "node:perf_hooks";
import { createInterface } from "node:readline";
import { Server } from "socket.io";

const args = Object.fromEntries(process.argv.slice(2).map((a) => a.split("=")).map(([k, ...v]) => [k.replace(/^--/, ""), v.join("=")]));
const num = (name, fallback) => (args[name] === undefined ? fallback : Number(args[name]));
const betting = num("betting", 10), resultDelay = num("result", 1), payoutDelay = num("payout", 2);
const timeUp = num("timeup", 10), wait = num("wait", 3), botBatch = num("botbatch", 2);
const relayPerSecond = num("relay", 10), relayTick = num("tick", 0.2), maxChips = num("maxchips", 300);
const startingBalance = num("balance", 10000);
const chips = new Set([10, 50, 100, 500, 1000, 5000]);
const spots = 3;

const http = createServer();
const io = new Server(http, { transports: ["websocket", "polling"] });
const room = io.of("/dragon");

const balances = new Map(); // user -> balance
const userSockets = new Map(); // user -> Set of sockets
let round = 0, phase = "idle";
let stakes = new Map(); // user -> [{spot, chip}]
let totals = new Array(spots).fill(0);
let tickChips = [];
let totalsChanged = false;

room.use((socket, next) => {
  const token = socket.handshake.auth?.token;
  next(typeof token === "string" && token.trim() !== "" ? undefined : new Error("missing session token"));
});

room.on("connection", (socket) => {
  socket.on("RegisterPlayer", (p) => {
    const user = String(p?.playerId ?? "");
    if (user === "") return;
    socket.data.user = user;
    if (!balances.has(user)) balances.set(user, startingBalance);
    if (!userSockets.has(user)) userSockets.set(user, new Set());
    userSockets.get(user).add(socket);
    socket.emit("OnCurrentTimer", { previousWins: [], botsBetsDetails: [], RandomWinAmount: 0, balance: String(balances.get(user)), roundId: String(round) });
  });
  socket.on("OnChipMove", (p, ack) => {
    const answer = chip(socket, p);
    if (typeof ack === "function") ack(answer);
  });
  socket.on("disconnect", () => userSockets.get(socket.data.user)?.delete(socket));
});

function refused(reason, message, balance = null) {
  return { accepted: false, reason, message, balance };
}

function chip(socket, p) {
  const user = socket.data.user;
  if (user === undefined) return refused("invalid", "This chip could not be placed");
  if (phase !== "betting") return refused("closed", "Betting is closed", balances.get(user));
  if (!p || typeof p !== "object" || String(p.playerId) !== user || !chips.has(p.chip) || !Number.isInteger(p.spot) || p.spot < 0 || p.spot >= spots)
    return refused("invalid", "This chip could not be placed", balances.get(user));
  const mine = stakes.get(user) || [];
  if (mine.length >= maxChips) return refused("limit", "No more chips this round", balances.get(user));
  const balance = balances.get(user);
  if (balance < p.chip) return refused("balance", "Not enough balance", balance);
  balances.set(user, balance - p.chip);
  mine.push({ spot: p.spot, chip: p.chip });
  stakes.set(user, mine);
  totals[p.spot] += p.chip;
  totalsChanged = true;
  tickChips.push({ socket, relay: { playerId: user, chip: p.chip, spot: p.spot, position: { x: p.position?.x ?? 0, y: p.position?.y ?? 0, z: p.position?.z ?? 0 } } });
  return { accepted: true, reason: "", message: "", balance: balance - p.chip };
}

// Every tick: at most relay × tick of the newest chips go out, then the exact totals.
setInterval(() => {
  const budget = Math.max(1, Math.round(relayPerSecond * relayTick));
  for (const { socket, relay } of tickChips.slice(-budget)) socket.broadcast.emit("OnChipMove", relay);
  tickChips = [];
  if (totalsChanged) room.emit("OnSpotTotals", { roundId: String(round), totals: [...totals] });
  totalsChanged = false;
}, relayTick * 1000);

const after = (seconds, step) => setTimeout(step, seconds * 1000);

function startRound() {
  round++;
  phase = "betting";
  stakes = new Map();
  totals = new Array(spots).fill(0);
  room.emit("OnTimerStart", { roundId: String(round) });
  for (let t = botBatch; t > 0 && t < betting; t += botBatch)
    after(t, () => room.emit("OnBotsData", { onlinePlayersBets: [1, 4, 7], botsBets: [{ botIndex: 0, dataIndex: 2 }] }));
  after(betting, () => {
    phase = "closed";
    room.emit("OnTimeUp", { roundId: String(round) });
    after(resultDelay, reveal);
  });
}

function reveal() {
  const winner = Math.floor(Math.random() * spots);
  room.emit("OnWinNo", { winNo: [13, 5], wins: [winner], previousWins: [winner], winningSpot: winner, botsBetsDetails: [], RandomWinAmount: 0, roundId: String(round) });
  after(payoutDelay, () => {
    for (const [user, list] of stakes) {
      let returned = 0;
      for (const s of list) if (s.spot === winner) returned += s.spot === 1 ? s.chip * 9 : s.chip * 2;
      const balance = balances.get(user) + returned;
      balances.set(user, balance);
      for (const socket of userSockets.get(user) || []) socket.emit("OnPlayerWin", { winAmount: returned, balance });
    }
    after(Math.max(0, timeUp - resultDelay - payoutDelay), () => {
      phase = "wait";
      room.emit("OnWait", { roundId: String(round) });
      after(wait, startRound);
    });
  });
}

http.listen(Number(args.port || 0), "127.0.0.1", () => {
  console.log(JSON.stringify({ listening: http.address().port }));
  startRound();
});

const loopDelay = monitorEventLoopDelay({ resolution: 10 });
loopDelay.enable();
createInterface({ input: process.stdin }).on("line", (line) => {
  const msg = JSON.parse(line);
  if (msg.quit) process.exit(0);
  if (msg.report) {
    const ms = (ns) => Math.round(ns / 1e5) / 10;
    console.log(JSON.stringify({ lag: { p50: ms(loopDelay.percentile(50)), p99: ms(loopDelay.percentile(99)), max: ms(loopDelay.max) } }));
    loopDelay.reset();
  }
}).on("close", () => process.exit(0));
