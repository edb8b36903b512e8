// One load-generator process: connects its share of the sockets to /dragon over WebSocket, joins the room and
// records, per round, the latency of every broadcast (receipt time minus the payload's `sentAt`, both epoch ms on
// this machine). One socket of process 0 is the bettor: it stakes chips during betting so the server relays them.
// Protocol on stdin/stdout (one JSON line each): it prints {"connected":n,"failed":f}, then answers
// {"report":round} with {"round":r,"counts":{event:n},"latencies":[...]}; {"quit":true} closes everything.
import { io } from "socket.io-client";
import { readFileSync, writeFileSync } from "node:fs";
import { args, now, connectAll, onCommands } from "./clients.mjs";

// Several addresses (comma-separated): socket i goes to address i mod count, spread over a cluster's nodes.
const urls = args.url.split(",");
const users = JSON.parse(readFileSync(args.users, "utf8")); // [{id, token}] for this process
const bettor = args.bettor === "1";
const snapshotOut = args.snapshot || "";
const inFlight = Number(args.inflight || 100);

const rounds = new Map(); // round -> { counts: {event: n}, latencies: [] }
const sockets = [];
let failed = 0;

function roundData(round) {
  let d = rounds.get(round);
  if (!d) rounds.set(round, (d = { counts: {}, latencies: [] }));
  return d;
}

function record(state, event, payload) {
  const t = now();
  if (event === "OnTimerStart") state.round = String(payload.roundId);
  if (state.round === null) return;
  const d = roundData(state.round);
  d.counts[event] = (d.counts[event] || 0) + 1;
  if (typeof payload?.sentAt === "number") d.latencies.push(t - payload.sentAt);
}

function connectOne(user, index) {
  return new Promise((resolve) => {
    const socket = io(urls[index % urls.length] + "/dragon", { transports: ["websocket"], auth: { token: user.token }, reconnection: false, timeout: 60000 });
    const state = { round: null };
    let settled = false;
    const done = (ok) => { if (!settled) { settled = true; if (!ok) failed++; resolve(); } };
    socket.on("connect", () => socket.emit("RegisterPlayer", { playerId: String(user.id) }));
    socket.once("OnCurrentTimer", (snap) => {
      if (index === 0 && snapshotOut) writeFileSync(snapshotOut, JSON.stringify(snap));
      done(true);
    });
    socket.on("connect_error", (e) => { process.stderr.write(`connect failed: ${e.message}\n`); done(false); });
    socket.onAny((event, payload) => { if (event !== "OnCurrentTimer") record(state, event, payload); });
    if (bettor && index === 0) bet(socket, user);
    sockets.push(socket);
  });
}

// Stakes a 10 chip twice a second while betting is open; the server relays each one to every other socket.
function bet(socket, user) {
  let timer = null;
  socket.on("OnTimerStart", () => {
    clearInterval(timer);
    timer = setInterval(() => socket.emit("OnChipMove", { playerId: String(user.id), chip: 10, spot: 0, position: { x: 1, y: 2, z: 0 } }), 500);
  });
  socket.on("OnTimeUp", () => clearInterval(timer));
  socket.on("disconnect", () => clearInterval(timer));
}

onCommands(sockets, (s) => s.close(), (msg) => {
  if (msg.report !== undefined) {
    const d = rounds.get(String(msg.report)) || { counts: {}, latencies: [] };
    console.log(JSON.stringify({ round: String(msg.report), counts: d.counts, latencies: d.latencies.map((x) => Math.round(x * 100) / 100) }));
  }
});

connectAll(users, connectOne, inFlight, () => failed);
