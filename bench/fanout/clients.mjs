// What the load-generator processes share: their arguments, the connect loop (a bounded number of handshakes in
// flight) and the stdin side of their one-JSON-line-each protocol with the bench.
import { createInterface } from "node:readline";

export const args = Object.fromEntries(process.argv.slice(2).map((a) => a.split("=")).map(([k, ...v]) => [k.replace(/^--/, ""), v.join("=")]));

export const now = () => performance.timeOrigin + performance.now();

/// Connects every user through connectOne (a promise per user that resolves once it joined or failed), at most
/// inFlight at a time, then prints {"connected":n,"failed":f}; failed() says how many failed.
export async function connectAll(users, connectOne, inFlight, failed) {
  let next = 0;
  const worker = async () => { while (next < users.length) { const i = next++; await connectOne(users[i], i); } };
  await Promise.all(Array.from({ length: Math.min(inFlight, users.length) }, worker));
  console.log(JSON.stringify({ connected: users.length - failed(), failed: failed() }));
}

/// Hands each stdin line to onMessage; {"quit":true} closes the sockets (close(socket) each) and ends the process.
export function onCommands(sockets, close, onMessage) {
  createInterface({ input: process.stdin }).on("line", (line) => {
    const msg = JSON.parse(line);
    if (msg.quit) {
      for (const s of sockets) close(s);
      setTimeout(() => process.exit(0), 200);
    } else onMessage(msg);
  });
}
