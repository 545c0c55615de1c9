// The public leaderboard: the top 100, a search for a player's rank by name, and how many players hold each
// colour. Every text from the server goes in as text, never as markup.
"use strict";

const BOARD = "CgkIgyre0EAIQEw";

// The colours in the order of the game's colour buttons, by their achievement ids.
const COLOURS = [
  ["CgkIgyre0EAIQAQ", "Dark Green"], ["CgkIgyre0EAIQAg", "Brown"], ["CgkIgyre0EAIQAw", "Orange"],
  ["CgkIgyre0EAIQBA", "Yellow"], ["CgkIgyre0EAIQBQ", "Lime"], ["CgkIgyre0EAIQBg", "Pink"],
  ["CgkIgyre0EAIQBw", "Purple"], ["CgkIgyre0EAIQCA", "Navy Blue"], ["CgkIgyre0EAIQCQ", "Bronze"],
  ["CgkIgyre0EAIQCg", "Silver"], ["CgkIgyre0EAIQCw", "Gold"], ["CgkIgyre0EAIQDA", "Platinum"],
  ["CgkIgyre0EAIQDQ", "Emerald"], ["CgkIgyre0EAIQDg", "Ruby"], ["CgkIgyre0EAIQDw", "Diamond"],
  ["CgkIgyre0EAIQEA", "White"], ["CgkIgyre0EAIQEQ", "Black"], ["CgkIgyre0EAIQEg", "Transparent"],
];

// x with k digits after the point, as the game writes amounts: cut to 15 significant digits first, then
// rounded half away from zero, a point for the decimals and no grouping.
function fixedText(x, k) {
  if (Number.isNaN(x)) return "NaN";
  if (!Number.isFinite(x)) return x > 0 ? "∞" : "-∞";
  const [digits, exponent] = Math.abs(x).toExponential(14).split("e");
  const significant = BigInt(digits.replace(".", ""));
  // significant × 10^(shift) is |x| × 10^k.
  const shift = k - 14 + Number(exponent);
  let n;
  if (shift >= 0) n = significant * 10n ** BigInt(shift);
  else {
    const div = 10n ** BigInt(-shift);
    n = (significant + div / 2n) / div;
  }
  let text = n.toString().padStart(k + 1, "0");
  if (k > 0) text = text.slice(0, text.length - k) + "." + text.slice(text.length - k);
  return (x < 0 && n > 0n ? "-" : "") + text;
}

// The letters after a group of thousands: " a" for thousands up to " z", then " aa", " ab", ...
function groupSuffix(g) {
  if (g <= 0) return "";
  if (g <= 26) return " " + String.fromCharCode(96 + g);
  return " " + String.fromCharCode(96 + Math.floor((g - 1) / 26)) + String.fromCharCode(97 + ((g - 1) % 26));
}

// An amount shown whole while small, then as a mantissa with `round` decimals and its letters.
function iToS(number, round) {
  if (number < 1000) return fixedText(number, 0);
  if (number > 1e308) return "Too Much";
  const g = Math.trunc(Math.log(number) / Math.log(1000));
  return fixedText(number / Math.pow(1000, g), round) + groupSuffix(g);
}

// A board score is ten thousand times the logarithm of all antimatter ever gained.
function antimatterText(score) {
  return iToS(Math.pow(10, score / 10000), 3);
}

function cell(row, text, className) {
  const td = document.createElement("td");
  td.textContent = text;
  if (className) td.className = className;
  row.appendChild(td);
  return td;
}

function entryRow(entry) {
  const row = document.createElement("tr");
  cell(row, String(entry.rank));
  cell(row, entry.displayName, "name");
  cell(row, antimatterText(entry.score), "score").title = "score " + entry.score;
  cell(row, entry.date.slice(0, 10), "date").title = entry.date;
  return row;
}

async function json(path) {
  const response = await fetch(path, { headers: { Accept: "application/json" } });
  const body = await response.json();
  if (!response.ok) throw new Error(body.message || "The server answered " + response.status + ".");
  return body;
}

function say(text) {
  document.getElementById("status").textContent = text;
}

async function showTop() {
  const page = await json("/v1/leaderboards/" + BOARD + "/top?limit=100");
  const players = page.players === 1 ? "1 player" : page.players + " players";
  document.getElementById("players").textContent = players + " on the board";
  const body = document.querySelector("#top tbody");
  body.replaceChildren(...page.entries.map(entryRow));
  document.getElementById("top-empty").hidden = page.entries.length > 0;
}

async function showRarity() {
  const rarity = await json("/v1/achievements");
  const counts = new Map(rarity.achievements.map(a => [a.achievementId, a]));
  const list = document.getElementById("rarity");
  list.replaceChildren(...COLOURS.map(([id, name]) => {
    const a = counts.get(id) || { unlocks: 0, share: 0 };
    const item = document.createElement("li");
    item.dataset.achievement = id;
    const label = document.createElement("span");
    label.textContent = name;
    const share = document.createElement("span");
    share.className = "share";
    share.textContent = (a.share * 100).toFixed(1) + "% (" + a.unlocks + ")";
    const bar = document.createElement("span");
    bar.className = "bar";
    const fill = document.createElement("span");
    // A width set through the object model, not a style attribute, which the page's policy forbids.
    fill.style.width = Math.min(100, a.share * 100) + "%";
    bar.appendChild(fill);
    item.append(label, share, bar);
    return item;
  }));
}

async function find(event) {
  event.preventDefault();
  const name = document.getElementById("find-name").value.trim();
  const result = document.getElementById("find-result");
  const table = document.getElementById("found");
  if (name.length === 0) return;
  result.textContent = "Looking…";
  try {
    const found = await json("/v1/leaderboards/" + BOARD + "/search?name=" + encodeURIComponent(name));
    table.querySelector("tbody").replaceChildren(...found.entries.map(entryRow));
    table.hidden = found.entries.length === 0;
    result.textContent = found.entries.length === 0
      ? "No player named “" + name + "” has a score yet."
      : found.entries.length === 1 ? "One player of that name." : found.entries.length + " players of that name.";
  } catch (e) {
    table.hidden = true;
    result.textContent = e.message;
  }
}

document.addEventListener("DOMContentLoaded", () => {
  document.getElementById("find").addEventListener("submit", find);
  Promise.all([showTop(), showRarity()])
    .then(() => { say("As of " + new Date().toISOString().slice(0, 16).replace("T", " ") + " UTC."); document.body.dataset.ready = "yes"; })
    .catch(e => { say("The board could not be read: " + e.message); document.body.dataset.ready = "failed"; });
});
