"use strict";

// The token lives in this tab's session only; every call sends it as a bearer token.
const tokenKey = "casespa-admin-token";
/**
 * Null until signIn gets an answer. The editor is built from it, so fill, addScene and fillIds
 * must not run before a sign-in has succeeded.
 */
let vocabulary = null;
/**
 * Set by openApp, read by save to build the address it writes to and by listApps to mark the open
 * entry.
 */
let current = null; // { bundleId, platform }

const $ = (id) => document.getElementById(id);

/**
 * Props are assigned as DOM properties, not attributes, so callers write className and pass a
 * function as onclick. Text goes in through textContent, so markup in a stored name is shown as
 * typed rather than parsed.
 */
function element(tag, props = {}, children = []) {
  const node = document.createElement(tag);
  for (const [key, value] of Object.entries(props)) {
    if (key === "dataset") Object.assign(node.dataset, value);
    else if (key === "text") node.textContent = value;
    else node[key] = value;
  }
  for (const child of children) node.append(child);
  return node;
}

/**
 * An HTTP error status does not throw: callers look at ok or status. Only a request that gets no
 * response at all rejects.
 */
async function api(method, path, body) {
  const headers = { Authorization: "Bearer " + sessionStorage.getItem(tokenKey) };
  if (body !== undefined) headers["Content-Type"] = "application/json";
  const response = await fetch("/api/admin" + path, { method, headers, body: body === undefined ? undefined : JSON.stringify(body) });
  let data = null;
  // An empty or non-JSON body leaves data null, which is why callers read it with ?. and a
  // fallback.
  try { data = await response.json(); } catch { data = null; }
  return { status: response.status, ok: response.ok, data };
}

function select(names, value, props = {}) {
  const node = element("select", props);
  for (const name of names) node.append(element("option", { value: name, text: name }));
  // The game reads names in any case: show a stored "roundrobin" as RoundRobin.
  const match = names.find((n) => typeof value === "string" && n.toLowerCase() === value.toLowerCase());
  // With no match nothing is assigned, and the browser leaves the first option selected.
  if (match) node.value = match;
  return node;
}

/**
 * Runs from the form's submit event, and without an event when the page loads with a token already
 * stored. A blank field keeps the stored token.
 */
async function signIn(event) {
  event?.preventDefault();
  const typed = $("token").value.trim();
  if (typed) sessionStorage.setItem(tokenKey, typed);
  // This request also tests the token: the workspace is shown only if it succeeds.
  const answer = await api("GET", "/vocabulary");
  if (!answer.ok) {
    // Dropped on any failed answer, so a reload shows the form instead of trying the same token
    // again.
    sessionStorage.removeItem(tokenKey);
    const message = answer.data?.error ?? "The service did not answer (" + answer.status + ").";
    $("sign-in-error").textContent = message;
    $("sign-in-error").hidden = false;
    return;
  }
  vocabulary = answer.data;
  $("sign-in-error").hidden = true;
  $("sign-in-form").hidden = true;
  $("workspace").hidden = false;
  $("sign-out").hidden = false;
  $("new-platform").replaceChildren(...vocabulary.platforms.map((p) => element("option", { value: p, text: p })));
  $("mechanism").replaceChildren(
    element("option", { value: "", text: "as built into the game" }),
    ...vocabulary.mechanisms.map((m) => element("option", { value: m, text: m })));
  await listApps();
}

function signOut() {
  sessionStorage.removeItem(tokenKey);
  // The reload also clears the vocabulary, the open entry and whatever is in the editor.
  location.reload();
}

/**
 * Rebuilds the whole list, so calling it after an open or a save refreshes both the highlight and
 * the change times.
 */
async function listApps() {
  const answer = await api("GET", "/apps");
  const list = $("apps");
  list.replaceChildren();
  for (const app of answer.data?.apps ?? []) {
    const button = element("button", { type: "button", dataset: { bundle: app.bundleId, platform: app.platform } }, [
      element("span", { text: app.bundleId + " · " + app.platform }),
      element("span", { className: "when", text: "changed " + new Date(app.updatedAt).toLocaleString() }),
    ]);
    button.addEventListener("click", () => openApp(app.bundleId, app.platform));
    if (current && current.bundleId === app.bundleId && current.platform === app.platform) button.classList.add("current");
    list.append(element("li", {}, [button]));
  }
}

async function openApp(bundleId, platform) {
  current = { bundleId, platform };
  // Encoding keeps each part a single path segment, even if a typed bundle id contains a slash.
  const path = "/apps/" + encodeURIComponent(bundleId) + "/" + encodeURIComponent(platform);
  const answer = await api("GET", path);
  // 404 means nothing is stored for this pair yet, so the form starts empty; this is how a new app
  // is begun.
  const config = answer.status === 404 ? {} : answer.data ?? {};
  $("editor-title").textContent = bundleId + " · " + platform;
  $("editor").hidden = false;
  $("save-status").textContent = "";
  $("save-errors").replaceChildren();
  fill(config);
  const pushes = await api("GET", path + "/pushes?limit=1");
  const last = pushes.data?.pushes?.[0];
  $("last-push").textContent = last
    ? "Received " + new Date(last.receivedAt).toLocaleString() + "\n\n" + last.document
    : "Nothing pushed yet.";
  await listApps();
}

function fill(config) {
  const hide = config.hide_ads;
  // Three states: missing or null selects the empty choice, 0 selects "0", and any other value,
  // such as 1 or "1", selects "1".
  $("hide-ads").value = hide === undefined || hide === null ? "" : (Number(hide) !== 0 ? "1" : "0");
  const mechanism = vocabulary.mechanisms.find((m) => typeof config.ad_show_mechanism === "string" && m.toLowerCase() === config.ad_show_mechanism.toLowerCase());
  $("mechanism").value = mechanism ?? "";
  $("scenes").replaceChildren();
  for (const scene of config.scenes ?? []) addScene(scene);
  fillIds(config.ids ?? {});
}

function addScene(scene = {}) {
  const box = element("fieldset", { className: "scene" });
  // The fallback applies only when the scene has no value for the key, as in a newly added entry.
  const field = (label, key, names, fallback) =>
    element("label", { text: label }, [select(names, scene[key] ?? fallback, { dataset: { field: key } })]);
  // The box is not in the list yet, so the child count is its own index: the first entry is 0,
  // matching the scenes[0] form of field names in errors.
  box.append(
    element("legend", { text: "Entry " + $("scenes").children.length }),
    field("Label", "name", vocabulary.sceneNames, "MainMenu"),
    field("Banner network", "banner_ad", vocabulary.bannerNetworks, "Admob"),
    field("Banner size", "banner_ad_size", vocabulary.bannerSizes, "StandardBanner"),
    field("Banner position", "banner_ad_position", vocabulary.bannerPositions, "Top"),
    sequence("Interstitials, in order", "interstitial_sequence", vocabulary.interstitialNetworks, scene.interstitial_sequence ?? []),
    field("Interstitial fail-over", "failover_interstitial", vocabulary.interstitialNetworks, "Admob"),
    sequence("Rewarded videos, in order", "rewarded_sequence", vocabulary.rewardedNetworks, scene.rewarded_sequence ?? []),
    field("Rewarded fail-over", "failover_rewarded", vocabulary.rewardedNetworks, "Admob"),
    element("button", { type: "button", className: "quiet remove-scene", text: "Remove this entry", onclick: () => { box.remove(); renumber(); } }));
  $("scenes").append(box);
}

/**
 * Removing an entry shifts those after it: with 0, 1 and 2, removing 1 turns 2 into 1, the index
 * collect will give it.
 */
function renumber() {
  [...$("scenes").children].forEach((box, i) => { box.querySelector("legend").textContent = "Entry " + i; });
}

function sequence(label, key, names, values) {
  const steps = element("div", { className: "sequence", dataset: { sequence: key } });
  // Uses the add button declared below, so it may only be called once that constant is set.
  const addStep = (value) => {
    const step = element("div", { className: "step" }, [
      select(names, value, { dataset: { step: key } }),
      element("button", { type: "button", className: "quiet", text: "×", title: "Remove", onclick: () => step.remove() }),
    ]);
    steps.insertBefore(step, add);
  };
  const add = element("button", { type: "button", className: "quiet add-step", text: "+ network", onclick: () => addStep(names.find((n) => n !== "None") ?? names[0]) });
  // Must come before the stored values are added: insertBefore throws unless the button is already
  // a child of steps. The button then stays last and the steps keep their order.
  steps.append(add);
  values.forEach(addStep);
  return element("label", { text: label }, [steps]);
}

function fillIds(ids) {
  const box = $("ids");
  box.replaceChildren();
  for (const { group, keys } of vocabulary.idGroups) {
    const values = ids[group];
    // The checkbox carries only a group, while the text inputs carry group and key; collect tells
    // them apart by this.
    const send = element("input", { type: "checkbox", checked: values !== undefined && values !== null, dataset: { group } });
    const fields = keys.map((key) => element("label", { text: key }, [
      element("input", { value: values?.[key] ?? "", dataset: { group, key } }),
    ]));
    box.append(element("fieldset", { className: "group" }, [
      element("legend", {}, [send, document.createTextNode(" " + group + " (send these ids)")]),
      ...fields,
    ]));
  }
}

/**
 * The reverse of fill: reads the document back from the page, leaving out settings whose choice is
 * empty.
 */
function collect() {
  const config = {};
  // The empty choice is tested first because Number("") is 0, which would be sent as an explicit
  // setting.
  if ($("hide-ads").value !== "") config.hide_ads = Number($("hide-ads").value);
  if ($("mechanism").value !== "") config.ad_show_mechanism = $("mechanism").value;
  config.scenes = [...$("scenes").children].map((box) => {
    const scene = {};
    for (const node of box.querySelectorAll("select[data-field]")) scene[node.dataset.field] = node.value;
    for (const key of ["interstitial_sequence", "rewarded_sequence"]) {
      scene[key] = [...box.querySelectorAll('select[data-step="' + key + '"]')].map((node) => node.value);
    }
    return scene;
  });
  const ids = {};
  for (const send of $("ids").querySelectorAll("input[type=checkbox][data-group]")) {
    // An unticked group is left out even when its fields hold text.
    if (!send.checked) continue;
    const group = {};
    for (const input of $("ids").querySelectorAll('input[data-key][data-group="' + send.dataset.group + '"]')) {
      // Empty fields are omitted, so a ticked group with nothing filled in is sent as an empty
      // object.
      if (input.value !== "") group[input.dataset.key] = input.value;
    }
    ids[send.dataset.group] = group;
  }
  if (Object.keys(ids).length > 0) config.ids = ids;
  return config;
}

async function save() {
  const path = "/apps/" + encodeURIComponent(current.bundleId) + "/" + encodeURIComponent(current.platform);
  const answer = await api("PUT", path, collect());
  const errors = $("save-errors");
  errors.replaceChildren();
  if (answer.ok) {
    $("save-status").textContent = "Saved: the game gets it from its next start (version " + answer.data.version + ").";
    $("save-status").className = "ok";
    await listApps();
    return;
  }
  $("save-status").textContent = "Not saved.";
  $("save-status").className = "error";
  // Uses the list of field errors if there is one, else the single error text, else the status, so
  // a refusal always shows a line.
  for (const error of answer.data?.errors ?? [{ field: "", message: answer.data?.error ?? "The service answered " + answer.status + "." }]) {
    errors.append(element("li", { text: (error.field ? error.field + ": " : "") + error.message }));
  }
}

document.addEventListener("DOMContentLoaded", () => {
  $("sign-in-form").addEventListener("submit", signIn);
  $("sign-out").addEventListener("click", signOut);
  // Wrapped so that the click event is not passed to addScene as its scene.
  $("add-scene").addEventListener("click", () => addScene());
  $("save").addEventListener("click", save);
  $("new-app-form").addEventListener("submit", (event) => {
    event.preventDefault();
    // Only opens the editor; nothing is sent for storing until save.
    openApp($("new-bundle").value.trim(), $("new-platform").value);
  });
  if (sessionStorage.getItem(tokenKey)) signIn();
});
