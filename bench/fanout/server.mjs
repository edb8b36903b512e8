// The official Socket.IO server playing one recorded round of our Dragon Tiger room over and over on "/dragon":
// the same events, payloads and offsets, each payload stamped with `sentAt` (epoch ms) right before the emit.
// It takes the same handshake (auth.token), answers RegisterPlayer with the recorded snapshot and relays
// OnChipMove to everyone else, as our room does. Prints {"listening":port}, {"start":round} and
// {"wait":round,"expected":{event:n}} lines for the bench.
//
// With --redis=host:port it is one node of a cluster of such servers on the official Redis adapter (taken from the
// peers of tests/conformance, with its socket.io); only the node given --replay=1 plays the round, the others pass
// its broadcasts to their sockets, and the expected receipts count the sockets of every node.
import { createServer } from "node:http";
import { readFileSync } from "node:fs";
import { createRequire } from "node:module";
import { createInterface } from "node:readline";

const args = Object.fromEntries(process.argv.slice(2).map((a) => a.split("=")).map(([k, ...v]) => [k.replace(/^--/, ""), v.join("=")]));
const recording = JSON.parse(readFileSync(args.recording, "utf8")); // { length, events: [{ at, event, payload }] }
const snapshot = JSON.parse(readFileSync(args.snapshot, "utf8"));
const now = () => performance.timeOrigin + performance.now();

const clustered = Boolean(args.redis);
const replays = !clustered || args.replay === "1";
const peers = createRequire(clustered ? new URL("../../tests/conformance/package.json", import.meta.url) : import.meta.url);
const { Server } = peers("socket.io");
const http = createServer();
const io = new Server(http, { transports: ["websocket", "polling"] });
if (clustered) {
  const { createAdapter } = peers("@socket.io/redis-adapter");
  const { createClient } = peers("redis");
  const pub = createClient({ url: `redis://${args.redis}` });
  const sub = pub.duplicate();
  await Promise.all([pub.connect(), sub.connect()]);
  io.adapter(createAdapter(pub, sub, { key: args.key || "socket.io" }));
}
const room = io.of("/dragon");
// The room's sockets on every node, counted once a round at its start.
let everywhere = 0;
let round = 0;
let expected = {};

function count(event, n) {
  expected[event] = (expected[event] || 0) + n;
}

room.use((socket, next) => {
  const token = socket.handshake.auth?.token;
  next(typeof token === "string" && token.trim() !== "" ? undefined : new Error("missing session token"));
});

room.on("connection", (socket) => {
  socket.on("RegisterPlayer", () => socket.emit("OnCurrentTimer", snapshot));
  socket.on("OnChipMove", (p) => {
    if (!p || typeof p !== "object" || p.chip === undefined) return;
    const relay = { playerId: String(p.playerId), chip: p.chip, spot: p.spot, position: { x: p.position?.x ?? 0, y: p.position?.y ?? 0, z: p.position?.z ?? 0 } };
    relay.sentAt = now();
    count("OnChipMove", (clustered ? everywhere : room.sockets.size) - 1);
    socket.broadcast.emit("OnChipMove", relay);
  });
});

function emit(event, payload) {
  const body = { ...payload };
  if ("roundId" in body) body.roundId = String(round);
  count(event, clustered ? everywhere : room.sockets.size);
  body.sentAt = now();
  room.emit(event, body);
}

// Offsets are kept against the round's start, so timer slack does not pile up.
async function playRound() {
  if (clustered) everywhere = (await room.fetchSockets()).length;
  round++;
  expected = {};
  const start = now();
  console.log(JSON.stringify({ start: String(round) }));
  for (const e of recording.events) {
    setTimeout(() => {
      emit(e.event, e.payload);
      if (e.event === "OnWait") console.log(JSON.stringify({ wait: String(round), expected }));
    }, Math.max(0, start + e.at - now()));
  }
  setTimeout(playRound, Math.max(0, start + recording.length - now()));
}

http.listen(Number(args.port || 0), "127.0.0.1", () => {
  console.log(JSON.stringify({ listening: http.address().port }));
  if (replays) playRound();
});

// The bench ends the server with {"quit":true} or by closing stdin.
createInterface({ input: process.stdin }).on("line", (line) => { if (JSON.parse(line).quit) process.exit(0); }).on("close", () => process.exit(0));
