"""An outside client of the accessibility bus, written with pyatspi as screen readers are.

Usage: atspi_client.py APPLICATION CODE CHAT_TAB

Finds APPLICATION in the registry, types CODE into the code entry through EditableText, signs in
with the entry's "activate" action, lists the page tabs, clicks the tab whose name starts with
CHAT_TAB and reads the author of the first post, listening to the program's events meanwhile. Prints one line per step; exits 1 with a line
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


def main(application, code, chat_tab):
    pyatspi.Registry.registerEventListener(heard, *EVENTS)
    app = wait("application " + application,
               lambda: next((a for a in pyatspi.Registry.getDesktop(0) if a is not None and a.name == application), None))
    print(f"application: {app.name} ({app.get_toolkit_name()} {app.get_toolkit_version()})", flush=True)

    entry = wait("code entry", lambda: first(app, lambda o: o.getRole() == pyatspi.ROLE_PASSWORD_TEXT))
    print(f"entry: {entry.getRoleName()} {entry.name!r}", flush=True)
    entry.queryEditableText().setTextContents(code)
    wait("the code in the entry", lambda: entry.queryText().characterCount == len(code))
    print(f"entry holds {entry.queryText().characterCount} characters", flush=True)
    perform(entry, "activate")

    tabs = wait("page tab list", lambda: first(app, lambda o: o.getRole() == pyatspi.ROLE_PAGE_TAB_LIST and o.childCount > 0))
    names = [t.name for t in tabs if t.getRole() == pyatspi.ROLE_PAGE_TAB]
    print("page tabs: " + " | ".join(names), flush=True)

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
    print("events heard: " + " | ".join(sorted(seen)), flush=True)
    print("author: " + author, flush=True)


if __name__ == "__main__":
    main(*sys.argv[1:4])
