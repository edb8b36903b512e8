// Drives the official socket.io-client against a server on loopback.
// Usage: node client.mjs <url> <polling|websocket|upgrade>
// Prints "ok" and exits 0 when every step passed; otherwise prints the failing step and exits 1.
import { io } from "socket.io-client";
import assert from "node:assert/strict";
import { once, steps } from "./steps.mjs";

const [url, mode] = process.argv.slice(2);
/**
 * The mode decides the transport list, and "upgrade" puts polling first so there is something to
 * upgrade from. A missing or unknown mode gives undefined, which ends in the usage message and
 * exit code 2.
 */
const transports = { polling: ["polling"], websocket: ["websocket"], upgrade: ["polling", "websocket"] }[mode];
if (!url || !transports) {
  console.error("usage: node client.mjs <url> <polling|websocket|upgrade>");
  process.exit(2);
}
/**
 * With reconnection off, a refused or dropped socket stays down instead of retrying behind a later
 * step.
 */
const options = { transports, upgrade: mode === "upgrade", reconnection: false, timeout: 5000 };

const step = steps(5000);

await step("refused auth gives connect_error", async () => {
  const socket = io(`${url}/dragon`, { ...options, forceNew: true, auth: { token: "wrong" } });
  const [err] = await once(socket, "connect_error");
  assert.equal(err.message, "Not authorized");
  socket.close();
});

await step("unknown namespace gives connect_error", async () => {
  const socket = io(`${url}/nowhere`, { ...options, forceNew: true });
  const [err] = await once(socket, "connect_error");
  assert.equal(err.message, "Invalid namespace");
  socket.close();
});

const dragon = io(`${url}/dragon`, { ...options, forceNew: true, auth: { token: "good" } });
/**
 * This listener is attached before waiting for "connect", because an event that arrives with no
 * listener is lost and the step would then run into its deadline.
 */
const welcomed = once(dragon, "welcome");

await step("connect with auth", async () => {
  await once(dragon, "connect");
  assert.ok(dragon.id);
  const [welcome] = await welcomed;
  assert.deepEqual(welcome, { id: dragon.id, name: "good-user" });
});

if (mode === "upgrade") {
  await step("upgrade to websocket", async () => {
    // The upgrade may already be over by now, and waiting for an event that has fired would hang
    // until the deadline, so the current transport is checked first.
    if (dragon.io.engine.transport.name !== "websocket") await once(dragon.io.engine, "upgrade");
    assert.equal(dragon.io.engine.transport.name, "websocket");
  });
}

await step("emit with ack", async () => {
  // Three arguments go out and the ack returns just the first. The 3000 ms ack limit runs out
  // before the step's 5000 ms.
  const reply = await dragon.timeout(3000).emitWithAck("echo", { bet: 10, spot: "tiger" }, "two", 3);
  assert.deepEqual(reply, { bet: 10, spot: "tiger" });
});

await step("events from the server keep their order", async () => {
  const received = [];
  const done = new Promise((resolve) =>
    dragon.on("count", (n) => {
      received.push(n);
      if (received.length === 20) resolve();
    }),
  );
  dragon.emit("count-to", 20);
  await done;
  assert.deepEqual(received, Array.from({ length: 20 }, (_, i) => i + 1));
});

await step("second namespace on the same connection", async () => {
  // Taking the socket from dragon's own manager multiplexes "/" over the existing connection,
  // where a new io() call with forceNew would open another.
  const main = dragon.io.socket("/");
  main.connect();
  await once(main, "connect");
  const reply = await main.timeout(3000).emitWithAck("echo", "hello");
  assert.equal(reply, "hello");
  main.disconnect();
});

await step("server-side disconnect", async () => {
  const other = io(`${url}/dragon`, { ...options, forceNew: true, auth: { token: "good" } });
  await once(other, "connect");
  const announced = once(dragon, "left");
  other.emit("kick-me");
  const [reason] = await once(other, "disconnect");
  assert.equal(reason, "io server disconnect");
  // Each side has its own wording for the same event: the kicked client reads "io server
  // disconnect", while the "left" event carries "server namespace disconnect".
  assert.deepEqual(await announced, ["server namespace disconnect"]);
  other.close();
});

await step("client disconnect is seen by the server", async () => {
  // A second client hears the server announce the departure.
  const watcher = io(`${url}/dragon`, { ...options, forceNew: true, auth: { token: "good" } });
  await once(watcher, "connect");
  const left = once(watcher, "left");
  dragon.disconnect();
  assert.equal(dragon.connected, false);
  const [reason] = await left;
  assert.equal(reason, "client namespace disconnect");
  watcher.close();
});

console.log("ok");
// Step deadline timers are not cleared when a step passes, so without this exit they would hold
// the process open for up to 5 seconds.
process.exit(0);
