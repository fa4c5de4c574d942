"""An outside client of the accessibility bus, written with pyatspi as screen readers are.

Usage: atspi_client.py APPLICATION CODE CHAT_TAB SETTINGS_BUTTON

Finds APPLICATION in the registry, types CODE into the code entry through EditableText, signs in
with the entry's "activate" action, lists the page tabs, clicks the tab whose name starts with
CHAT_TAB and reads the author of the first post, then opens SETTINGS_BUTTON and moves its slider
through Value; it listens to the program's events meanwhile. Prints one line per step; exits 1 with a line
saying what it did not find.
"""
import sys
import time

import pyatspi
from gi.repository import GLib

PATIENCE = 30
EVENTS = ["object:state-changed:focused", "object:children-changed", "object:text-changed", "window:activate", "focus:"]
seen = set()


def heard(event):
    seen.add(event.type)


def wait(what, find):
    end = time.time() + PATIENCE
    while time.time() < end:
        try:
            found = find()
        except Exception:  # objects vanish while the program rebuilds its tree
            found = None
        if found:
            return found
        # Events arrive through the main loop's context.
        end_of_pause = time.time() + 0.2
        while time.time() < end_of_pause:
            if not GLib.MainContext.default().iteration(False):
                time.sleep(0.01)
    print("not found: " + what, flush=True)
    sys.exit(1)


def walk(node):
    yield node
    for child in node:
        if child is not None:
            yield from walk(child)


def first(root, test):
    return next((o for o in walk(root) if test(o)), None)


def perform(node, name):
    action = node.queryAction()
    names = [action.getName(i) for i in range(action.nActions)]
    print(f"actions of {node.getRoleName()} {node.name!r}: {names}", flush=True)
    return action.doAction(names.index(name))


def main(application, code, chat_tab, settings_button):
    pyatspi.Registry.registerEventListener(heard, *EVENTS)
    app = wait("application " + application,
               lambda: next((a for a in pyatspi.Registry.getDesktop(0) if a is not None and a.name == application), None))
    print(f"application: {app.name} ({app.get_toolkit_name()} {app.get_toolkit_version()})", flush=True)

    entry = wait("code entry", lambda: first(app, lambda o: o.getRole() == pyatspi.ROLE_PASSWORD_TEXT))
    print(f"entry: {entry.getRoleName()} {entry.name!r}", flush=True)
    entry.queryEditableText().setTextContents(code)
    wait("the code in the entry", lambda: entry.queryText().characterCount == len(code))
    print(f"entry holds {entry.queryText().characterCount} characters: {entry.queryText().getText(0, -1)}", flush=True)
    perform(entry, "activate")

    tabs = wait("page tab list", lambda: first(app, lambda o: o.getRole() == pyatspi.ROLE_PAGE_TAB_LIST and o.childCount > 0))
    names = [t.name for t in tabs if t.getRole() == pyatspi.ROLE_PAGE_TAB]
    print("page tabs: " + " | ".join(names), flush=True)

    # The tab under its own centre on the screen is the tab itself.
    x, y, width, height = tabs[0].queryComponent().getExtents(pyatspi.DESKTOP_COORDS)
    frame = app[0]
    hit = frame.queryComponent().getAccessibleAtPoint(x + width // 2, y + height // 2, pyatspi.DESKTOP_COORDS)
    print(f"at the centre of the first tab: {hit.getRoleName()} {hit.name!r}", flush=True)

    chat = next(t for t in tabs if t.name.startswith(chat_tab))
    perform(chat, "click")
    wait("chat tab selected", lambda: chat.getState().contains(pyatspi.STATE_SELECTED))
    print(f"selected tab: {tabs.querySelection().getSelectedChild(0).name}", flush=True)

    # The chat's list: a list whose items hold a title label "AUTHOR  DATE".
    def first_post():
        lists = [o for o in walk(app) if o.getRole() == pyatspi.ROLE_LIST and o.getState().contains(pyatspi.STATE_SHOWING)]
        for posts in lists:
            item = posts[0] if posts.childCount > 0 else None
            if item is not None and item.childCount > 0 and item[0].getRole() == pyatspi.ROLE_LABEL:
                return item
        return None

    post = wait("first post", first_post)
    title = post[0].name
    author = title.replace("\n", "  ").split("  ")[0]
    print(f"first post: {post.name!r}", flush=True)
    print("author: " + author, flush=True)

    # The settings' slider, set through Value as dragging would.
    settings = first(app, lambda o: o.getRole() == pyatspi.ROLE_PUSH_BUTTON and o.name == settings_button)
    perform(settings, "click")
    slider = wait("slider", lambda: first(app, lambda o: o.getRole() == pyatspi.ROLE_SLIDER and o.getState().contains(pyatspi.STATE_SHOWING)))
    value = slider.queryValue()
    before = value.currentValue
    wanted = before + 1 if before < value.maximumValue else before - 1
    print(f"slider {slider.name!r}: {value.minimumValue:g} to {value.maximumValue:g}, at {before:g}", flush=True)
    value.currentValue = wanted
    wait("the slider's new value", lambda: slider.queryValue().currentValue == wanted)
    print(f"slider now at {slider.queryValue().currentValue:g}", flush=True)
    print("events heard: " + " | ".join(sorted(seen)), flush=True)


if __name__ == "__main__":
    main(*sys.argv[1:5])
