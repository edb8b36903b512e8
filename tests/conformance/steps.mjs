// What the conformance scripts share: named steps, each with a deadline; the first failing step prints what
// failed and ends the script with exit code 1.
export const once = (emitter, event) => new Promise((resolve) => emitter.once(event, (...args) => resolve(args)));

const within = (promise, what, ms) =>
  Promise.race([promise, new Promise((_, reject) => setTimeout(() => reject(new Error(`timed out: ${what}`)), ms))]);

// A step runner whose steps each get `ms` milliseconds.
export const steps = (ms) =>
  async function step(name, body) {
    try {
      await within(body(), name, ms);
    } catch (e) {
      console.error(`FAIL ${name}: ${e.stack ?? e}`);
      process.exit(1);
    }
  };
