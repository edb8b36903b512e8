// A Node.js socket.io server with the official Redis adapter, as one more node of our cluster, and a client on
// each node. Usage: node redis-peer.mjs <our url> <redis host:port> <channel prefix>
// Prints "ok" and exits 0 when every step passed; otherwise prints the failing step and exits 1.
import { Server } from "socket.io";
import { io } from "socket.io-client";
import { createAdapter } from "@socket.io/redis-adapter";
import { createClient } from "redis";
import assert from "node:assert/strict";
import { once, steps } from "./steps.mjs";

const [ours, redisAddress, key] = process.argv.slice(2);
if (!ours || !redisAddress || !key) {
  console.error("usage: node redis-peer.mjs <our url> <redis host:port> <channel prefix>");
  process.exit(2);
}
const step = steps(10000);

const pub = createClient({ url: `redis://${redisAddress}` });
/**
 * A Redis connection in subscriber mode cannot publish in the usual protocol, so the adapter gets
 * a second connection for subscribing.
 */
const sub = pub.duplicate();
await pub.connect();
await sub.connect();
/**
 * The key prefixes the adapter's channel names, so it must equal the prefix our node uses or
 * neither hears the other.
 */
const peer = new Server({ adapter: createAdapter(pub, sub, { key }) });
const chat = peer.of("/chat");
// Port 0 lets the system pick a free port, which is read back on the next line.
peer.listen(0);
const peerUrl = `http://127.0.0.1:${peer.httpServer.address().port}`;

const options = { transports: ["websocket"], reconnection: false, forceNew: true };
const onOurs = io(`${ours}/chat`, options);
const onPeer = io(`${peerUrl}/chat`, options);
await step("both clients connect", () => Promise.all([once(onOurs, "connect"), once(onPeer, "connect")]));

await step("a broadcast of the Node.js node reaches our node's client", async () => {
  const heard = once(onOurs, "fromNode");
  // The values probe encoding between nodes: "12" must stay a string, -7 keeps its sign, and
  // 5000000000 does not fit in 32 bits. Strict deepEqual fails on a changed type.
  chat.emit("fromNode", { round: "12", totals: [500, 0, -7], rate: 1.5, big: 5000000000, ok: true, none: null }, "two");
  const [payload, second] = await heard;
  assert.deepEqual(payload, { round: "12", totals: [500, 0, -7], rate: 1.5, big: 5000000000, ok: true, none: null });
  assert.equal(second, "two");
});

await step("a broadcast of our node reaches the Node.js node's client", async () => {
  const [onPeerHeard, onOursHeard] = [once(onPeer, "heard"), once(onOurs, "heard")];
  onOurs.emit("say", { text: "hello", n: 3 });
  assert.deepEqual((await onPeerHeard)[0], { text: "hello", n: 3 });
  assert.deepEqual((await onOursHeard)[0], { text: "hello", n: 3 });
});

await step("our node leaves out the sender it was told to", async () => {
  const heard = once(onPeer, "shouted");
  onOurs.emit("shout", "hey");
  assert.deepEqual(await heard, ["hey"]);
});

await step("a broadcast to one socket's room and one that leaves it out", async () => {
  const events = [];
  // Catch-all listeners run before named ones, so "direct" is already recorded when the wait below
  // resolves.
  onOurs.onAny((name) => events.push(name));
  // The excluded broadcast goes first, so if it leaked to this client it would normally show up
  // ahead of "direct" in the list. Both calls rely on each socket being in a room named after its
  // id.
  chat.except(onOurs.id).emit("notForYou");
  chat.to(onOurs.id).emit("direct", 1);
  await once(onOurs, "direct");
  assert.deepEqual(events, ["direct"]);
  onOurs.offAny();
});

await step("the Node.js node disconnects a socket of our node", async () => {
  const gone = once(onOurs, "disconnect");
  // The socket lives on the other node, so this request has to travel through Redis.
  chat.in(onOurs.id).disconnectSockets();
  assert.equal((await gone)[0], "io server disconnect");
});

onPeer.close();
peer.close();
// The Redis connections close last because the adapter works through them.
await pub.quit();
await sub.quit();
console.log("ok");
process.exit(0);
